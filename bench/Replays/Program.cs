/*
 * Checks that recorded games reproduce when played again, and how fast that goes. By default Games
 * has Record play batches of bot games, encodes each recording and passes the bytes to
 * ReplayCheck.Verify; VerifyFolder puts files from disk through the same check, while Steps only
 * decodes them and sums up their frame lengths. One Random made from the seed runs through Record
 * and Choose, so adding, removing or reordering a draw changes the games a seed gives. The static
 * storeAll.gameType carries Choose's pick to Record.
 */
using System.Diagnostics;
using System.Globalization;
using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Game.Replays;

// Replays, measured:
//   games N [seed]   N headless bot games, ten to a host, each frame of a random length and each game with random
//                    choices; every one is played again and must come to its own result. Prints the speed of
//                    verification in game-seconds per core-second.
//   verify DIR       plays every .zrep in DIR again and prints each verdict.
//   steps DIR        the frame lengths of every .zrep in DIR: shortest, median, longest, in milliseconds.
var mode = args.Length > 0 ? args[0] : "games";
// "verify" or "steps" without a folder falls through to Games, as an unknown mode does.
return mode switch
{
    "verify" when args.Length > 1 => VerifyFolder(args[1]),
    "steps" when args.Length > 1 => Steps(args[1]),
    _ => Games(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1),
};

static int Steps(string dir)
{
    foreach (var f in Directory.GetFiles(dir, "*.zrep").Order(StringComparer.Ordinal))
    {
        // A file that does not decode is reported and passed over; the exit code stays 0.
        if (!ReplayCodec.TryDecode(File.ReadAllBytes(f), out var r, out var reason) || r == null)
        {
            Console.WriteLine($"{Path.GetFileName(f)}: {reason}");
            continue;
        }
        // Sorted, so the first, middle and last entries are the figures printed. An even count
        // takes the upper middle: four frames give index 2.
        var ms = r.Frames.Select(x => x.Step * 1000.0).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(f)}: {ms.Length} frames, {ms.Distinct().Count()} distinct lengths, {ms[0]:F2} / {ms[ms.Length / 2]:F2} / {ms[^1]:F2} ms"));
    }
    return 0;
}

static int VerifyFolder(string dir)
{
    var files = Directory.GetFiles(dir, "*.zrep").Order(StringComparer.Ordinal).ToArray();
    var bad = 0;
    double seconds = 0, cpu = 0;
    foreach (var f in files)
    {
        var bytes = File.ReadAllBytes(f);
        // Processor time of the whole process, all threads together, so the speed printed is per
        // core-second and not per second of waiting.
        var before = Process.GetCurrentProcess().TotalProcessorTime;
        var v = ReplayCheck.Verify(bytes);
        cpu += (Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds;
        seconds += v.GameSeconds;
        if (!v.Reproduced) bad++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(f)}: {(v.Reproduced ? "reproduced" : "REFUSED")} score={v.Score} claimed={v.ClaimedScore} stars={v.Stars} {v.GameSeconds:F1}s {bytes.Length}B {v.Reason}"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{files.Length} replays, {files.Length - bad} reproduced, {bad} refused; {seconds:F0} game-seconds in {cpu:F1} core-seconds = {seconds / Math.Max(cpu, 1e-9):F0}x real time"));
    // A folder without replays counts as a failure, so a wrong path cannot pass as a success.
    return bad == 0 && files.Length > 0 ? 0 : 1;
}

static int Games(int games, int seed)
{
    var random = new Random(seed);
    var recorded = new List<RecordedGame>();
    var wall = Stopwatch.StartNew();
    while (recorded.Count < games)
    {
        // 25 games are recorded as 10, 10 and 5. Record may return fewer than asked when it
        // reaches its frame limit, so the loop goes by what was really recorded.
        var batch = Math.Min(10, games - recorded.Count);
        recorded.AddRange(Record(batch, random));
    }
    var recordSeconds = wall.Elapsed.TotalSeconds;
    var bad = 0;
    double seconds = 0, cpu = 0;
    long bytesTotal = 0;
    var largest = 0;
    foreach (var g in recorded)
    {
        var bytes = ReplayCodec.Encode(g.Replay);
        bytesTotal += bytes.Length;
        largest = Math.Max(largest, bytes.Length);
        var before = Process.GetCurrentProcess().TotalProcessorTime;
        var v = ReplayCheck.Verify(bytes);
        cpu += (Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds;
        seconds += v.GameSeconds;
        // The stars are compared with the claim here, on top of the verdict Verify gives.
        if (v.Reproduced && v.Stars == g.Replay.Claim.Stars) continue;
        bad++;
        Console.WriteLine($"NOT REPRODUCED: {g.Replay.Claim} -> {v.Score} {v.Stars}: {v.Reason}");
    }
    var finished = recorded.Count(g => g.Finished);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{recorded.Count} games ({finished} to their end, best {recorded.Max(g => g.Replay.Claim.Score)}), recorded in {recordSeconds:F0} s; " +
        $"{recorded.Count - bad} reproduced, {bad} not; {bytesTotal / recorded.Count} bytes a replay on average, {largest} at most; " +
        $"{seconds:F0} game-seconds verified in {cpu:F1} core-seconds = {seconds / Math.Max(cpu, 1e-9):F0}x real time"));
    return bad == 0 ? 0 : 1;
}

static List<RecordedGame> Record(int games, Random random)
{
    using var recorder = new BotRecorder(random.Next());
    // Has to come before Start, which is passed the game type set here.
    Choose(recorder.Preferences, random);
    recorder.Start(storeAll.gameType);
    // Frame lengths of a window under load: mostly near one rate, now and then a stall.
    var rate = 30 + random.Next(200);
    for (var frame = 0; frame < 2_000_000 && recorder.Recorded.Count < games; frame++)
    {
        // At a rate of 100 a usual step is 7 to 13 ms; about one in 50 is instead a stall of up to
        // 400 ms.
        var step = random.Next(50) == 0 ? (float)(random.NextDouble() * 0.4) : (float)(1.0 / rate * (0.7 + random.NextDouble() * 0.6));
        recorder.Host.Step(step);
        // Between games, the next game's choices and frame rate.
        if (recorder.Host.World.SceneName == GameScenes.Select && storeAll.islosedStatic)
        {
            Choose(recorder.Preferences, random);
            // Clearing the flag keeps the next frames on the selection screen from choosing again,
            // until another game is lost.
            storeAll.islosedStatic = false;
            rate = 30 + random.Next(200);
        }
    }
    return recorder.Recorded;
}

// Dojo and blade 1 are written without an ownership mark; a higher number is marked as owned too.
// Marks from earlier games of the batch stay, as nothing here clears them.
static void Choose(IPreferenceStore prefs, Random random)
{
    var dojo = 1 + random.Next(6);
    var blade = 1 + random.Next(5);
    SavedKeys.Dojo.Write(prefs, dojo);
    if (dojo > 1) SavedKeys.DojoOwned(dojo).Write(prefs, 1);
    SavedKeys.Blade.Write(prefs, blade);
    if (blade > 1) SavedKeys.BladeOwned(blade).Write(prefs, 1);
    SavedKeys.BoughtDeflectCost.Write(prefs, random.Next(2));
    storeAll.gameType = random.Next(2);
}
