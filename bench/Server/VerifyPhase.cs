/*
 * Measures what checking replays costs, on its own and beside submissions. RunAsync records bot
 * games once and hands them all to ThroughputAsync, which drives worker processes directly, while
 * SubmissionsAsync gets only the first and posts it to a real server. SubmissionsAsync keeps two
 * servers up on separate database files and loads one at a time, with FeedAsync running beside the
 * load when verification is on. CheckedAsync reads the server's running totals before and after,
 * so its figures matter only as differences. Results are printed as Markdown tables on standard
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Zandorik.Game.Replays;
using Zandorik.Server;

namespace Zandorik.Bench.Server;

/// <summary>
/// Replay verification: first how fast the worker processes play replays back (game seconds per second of
/// their own processor time, one worker and a pool), then durable submissions at a board of
/// <c>--players</c> against two servers on copies of the same seeded file, one checking replays fed to it all
/// along and one with verification off, in turns whose order flips every round.
/// </summary>
internal static class VerifyPhase
{
    private const int Games = 8;

    public static async Task RunAsync(BenchSettings settings)
    {
        var recording = Stopwatch.StartNew();
        var replays = BotGames.Record(Games, seed: 17);
        // A replay whose header can't be read becomes null here, and the summary below then fails,
        // so it relies on each recorded game having a readable header.
        var headers = replays.Select(bytes => ReplayCheck.TryReadHeader(bytes, out var header, out _) ? header : null).ToList();
        Console.Error.WriteLine($"recorded {replays.Count} bot games in {recording.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replays: {replays.Count} bot games, {headers.Sum(h => h!.GameSeconds):0} game seconds, {replays.Sum(r => r.Length) / replays.Count:N0} bytes on average, scores {string.Join(' ', headers.Select(h => h!.ClaimedScore))}"));

        // Without a worker command there is nothing to measure, so the phase stops before any
        // table is printed.
        var command = ReplayWorkerCommand.FromSetting("", AppContext.BaseDirectory) ?? throw new InvalidOperationException("no replay worker beside the bench");
        Console.WriteLine();
        Console.WriteLine("| workers | round | replays | game s | wall s | worker CPU s | game s / CPU s | game s / wall s |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        // One worker, then half the processors: 8 give 1 and 4. With three or fewer both entries
        // are 1, and the single worker is measured twice.
        foreach (int workers in new[] { 1, Math.Max(1, Environment.ProcessorCount / 2) })
        {
            await ThroughputAsync(command, workers, replays, settings.Rounds);
        }

        foreach (int playerCount in settings.PlayerCounts) await SubmissionsAsync(settings, playerCount, replays[0]);
        Console.WriteLine();
        Console.WriteLine($"Machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
    }

    /// <summary>
    /// Has the workers share a fixed number of checks per round and relates the game time played
    /// back to the processor time they used for it.
    /// </summary>
    private static async Task ThroughputAsync(ReplayWorkerCommand command, int workers, List<byte[]> replays, int rounds)
    {
        // Filled one by one inside the try, so the finally block disposes the workers already
        // running if a later one fails to start.
        var processes = new List<ReplayWorkerProcess>();
        try
        {
            for (int i = 0; i < workers; i++)
            {
                processes.Add(await ReplayWorkerProcess.StartAsync(command, TimeSpan.FromSeconds(60), NullLogger.Instance, CancellationToken.None));
            }
            // Round 0 warms the workers up (their code compiles on first use) and is not counted.
            var perCpu = new List<double>();
            for (int round = 0; round <= rounds; round++)
            {
                // Processor time is a running total per process, so each round takes the
                // difference. It counts the workers alone, not this bench.
                var cpuBefore = processes.Sum(p => p.ProcessorTime.TotalSeconds);
                var clock = Stopwatch.StartNew();
                // Starts at -1 because Interlocked.Increment returns the raised value, which makes
                // the first index 0.
                int next = -1;
                // Work grows with the pool, so each worker has about as much to do at either size:
                // 8 replays and 4 workers make 32 checks.
                int total = replays.Count * workers;
                // Workers draw the next index from the shared counter when they are free, so a
                // slow one takes fewer checks and doesn't hold up the round. Each process has one
                // check at a time.
                var seconds = await Task.WhenAll(processes.Select(async process =>
                {
                    double played = 0;
                    for (int i; (i = Interlocked.Increment(ref next)) < total;)
                    {
                        var verdict = await process.CheckAsync(replays[i % replays.Count], TimeSpan.FromMinutes(2), CancellationToken.None);
                        // A replay that doesn't reproduce ends the whole run, as its game seconds
                        // would make the rate meaningless.
                        if (!verdict.Reproduced) throw new InvalidOperationException($"a bot game did not reproduce: {verdict.Reason}");
                        played += verdict.GameSeconds;
                    }
                    return played;
                }));
                double wall = clock.Elapsed.TotalSeconds;
                double cpu = processes.Sum(p => p.ProcessorTime.TotalSeconds) - cpuBefore;
                double game = seconds.Sum();
                // For example, 4,800 game seconds on 12 s of processor time give 400. Time spent
                // waiting lowers the rate per wall second but not this one.
                if (round > 0) perCpu.Add(game / cpu);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {workers} | {(round == 0 ? "warm-up" : round.ToString(CultureInfo.InvariantCulture))} | {total} | {game:0} | {wall:0.00} | {cpu:0.00} | {game / cpu:0} | {game / wall:0} |"));
            }
            // Sorting gives the range from the two ends and the median from the middle. With an
            // even number of rounds the upper of the two middle values is taken: index 2 of 4. At
            // least one counted round is needed.
            perCpu.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verification, {workers} worker(s): {perCpu[perCpu.Count / 2]:0}x real time per core (game seconds per worker CPU second, median of {rounds}, range {perCpu[0]:0} to {perCpu[^1]:0})"));
        }
        finally
        {
            foreach (var process in processes) process.Dispose();
        }
    }

    /// <summary>
    /// Seeds one SQLite board, copies it for the second server and compares the submission rates of
    /// the two round by round.
    /// </summary>
    private static async Task SubmissionsAsync(BenchSettings settings, int playerCount, byte[] replay)
    {
        var players = BoardSeeder.Generate(playerCount);
        var byRank = BoardSeeder.DevicesByRank(players);
        await using var target = await BenchStorage.CreateAsync("sqlite", playerCount, settings);
        await BoardSeeder.SeedAsync(target.OpenStore(), players);
        // Drops the reference so the player list can be collected before the load runs. Only
        // byRank is needed from here on.
        players = null;
        var path = target.ServerSettings["Leaderboard:SqlitePath"];
        // The copy goes into a subfolder "on" beside the seeded file. It is made before either
        // server starts, so both begin with the same rows and neither sees the other's writes.
        var copy = Path.Combine(Path.GetDirectoryName(path)!, "on", "leaderboard.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(path, copy);

        // Both servers stay up for all rounds. The using declarations dispose them in reverse
        // order and before target, so the storage is released only after its servers have stopped.
        using var off = await ServerProcess.StartAsync(new Dictionary<string, string>(target.ServerSettings) { ["Leaderboard:ReplayWorker"] = "off" });
        using var on = await ServerProcess.StartAsync(new Dictionary<string, string>(target.ServerSettings)
        {
            ["Leaderboard:SqlitePath"] = copy,
            // The feed comes from one address, far faster than players would send.
            ["Leaderboard:ReplaysPerClientPerMinute"] = "0",
        });
        int score = ReplayCheck.TryReadHeader(replay, out var header, out _) ? header.ClaimedScore : 0;
        // Shared by both servers and all rounds, so each submission has a name not sent before.
        long counter = 0;
        Func<Random, byte[]> submit = random => Requests.Submit(byRank[random.Next(byRank.Length)], Interlocked.Increment(ref counter), random.Next(playerCount * 10));

        Console.WriteLine();
        Console.WriteLine("| players | round | verification | submissions/s | p50 ms | p99 ms | replays checked/s | game s checked/s | errors |");
        Console.WriteLine("|---:|---:|---|---:|---:|---:|---:|---:|---:|");
        var ratios = new List<double>();
        for (int round = 1; round <= settings.Rounds; round++)
        {
            // Odd rounds run off then on, even rounds on then off, so neither side always gets the
            // later turn.
            var turns = round % 2 == 1 ? new[] { ("off", off), ("on", on) } : [("on", on), ("off", off)];
            var rates = new Dictionary<string, double>();
            foreach (var (label, server) in turns)
            {
                using var feeding = new CancellationTokenSource();
                var checkedBefore = await CheckedAsync(server);
                // The replays come all along from the side, as many at once as the pool has workers and a few more.
                var feed = label == "on" ? FeedAsync(server, replay, score, feeding.Token) : Task.CompletedTask;
                // Covers the warm-up as well as the measured time, to match the replay totals,
                // which also grow during the warm-up. The submission rate comes from LoadPhase
                // instead.
                var clock = Stopwatch.StartNew();
                var result = await LoadPhase.RunAsync("submission (durable)", [server.EndPoint], settings.SubmitConnections, settings.WarmUp, settings.Duration, submit);
                double seconds = clock.Elapsed.TotalSeconds;
                // Cancelling only asks the senders to stop. Awaiting the feed lets their last
                // requests finish, so they don't run on into the next turn.
                await feeding.CancelAsync();
                await feed;
                var (replaysChecked, gameSeconds) = await CheckedAsync(server);
                rates[label] = result.RequestsPerSecond;
                // The replay columns are differences over the clock's time: 300 more checks in 15
                // s show as 20.0.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {playerCount:N0} | {round} | {label} | {result.RequestsPerSecond:N0} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {(replaysChecked - checkedBefore.Replays) / seconds:0.0} | {(gameSeconds - checkedBefore.GameSeconds) / seconds:0} | {result.Errors} |"));
            }
            // Taken once both turns are done, from rates of the same round: 4,500/s on against
            // 5,000/s off gives 0.90.
            ratios.Add(rates["on"] / rates["off"]);
        }
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"submissions at {playerCount:N0} players, verification on / off: median {ratios[ratios.Count / 2]:0.00}x (range {ratios[0]:0.00} to {ratios[^1]:0.00}) over {settings.Rounds} rounds"));
    }

    /// <summary>Posts the replay again and again under fresh devices (each checked in full, the first one kept).</summary>
    private static async Task FeedAsync(ServerProcess server, byte[] replay, int score, CancellationToken stop)
    {
        // With 8 processors this makes 8 senders, each with its own connection and one request
        // under way at a time.
        int senders = Environment.ProcessorCount / 2 + 4;
        long device = 0;
        await Task.WhenAll(Enumerable.Range(0, senders).Select(async _ =>
        {
            using var connection = await RawHttpConnection.OpenAsync(server.EndPoint);
            // The token is looked at only between requests, so no exchange is cut off halfway and
            // FeedAsync ends without a cancellation exception.
            while (!stop.IsCancellationRequested)
            {
                var head = Encoding.ASCII.GetBytes(
                    $"POST /leaderboardudid/replay/zandorik/feed{Interlocked.Increment(ref device)}/Qm90/{score} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: {replay.Length}\r\n\r\n");
                // Head and body go out as one buffer, since SendAsync takes a whole request.
                // Content-Length has to equal the replay's length for the server to find the end
                // of the body.
                int status = await connection.SendAsync([.. head, .. replay]);
                // Full queue: the pool is busy, which is the point; try again shortly.
                if (status == 503) await Task.Delay(5, CancellationToken.None);
            }
        }));
    }

    /// <summary>Replays checked and game seconds played back so far, from the server's own metrics.</summary>
    private static async Task<(double Replays, double GameSeconds)> CheckedAsync(ServerProcess server)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri($"http://{server.MetricsEndPoint}/metrics"));
        // Adds up the last field of each line that starts with the name, so a metric split over
        // several lines counts as one total. Lines starting with # are passed over, and a metric
        // that isn't there gives 0.
        double Sum(string name) => text.Split('\n')
            .Where(line => line.StartsWith(name, StringComparison.Ordinal))
            .Sum(line => double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture));
        return (Sum("zandorik_leaderboard_replays_checked_total"), Sum("zandorik_leaderboard_replays_game_seconds_total"));
    }
}
