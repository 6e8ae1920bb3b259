/*
 * Main starts the room server, the relays and two Side objects, each owning one app process and
 * its data folder. Output callbacks in each Side parse match lines into its Matches list, while
 * Main polls the counts until both sides have enough, a process exits or time runs out. The
 * processes are then stopped, and only after that does Check compare the match lists and read the
 * saved balances. The exit code is 0 for a pass and 1 for a failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Rooms;
using Zandorik.Rooms.Tests;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// Two real app processes (headless, the bot playing versus, each with its own data folder) meet on a room
/// server on loopback, each behind a relay that loses and delays datagrams, and play each other until both
/// have logged the asked number of matches. Then every match must agree on both sides, and each saved
/// balance must be its start plus what its matches paid.
/// </summary>
internal static partial class Program
{
    /// <summary>
    /// Captures result, own score, other side's score and star balance, as in "versus match:
    /// result=win score=12-9 stars=10360".
    /// </summary>
    [GeneratedRegex(@"versus match: result=(win|lose|draw) score=(\d+)-(\d+) stars=(\d+)")]
    private static partial Regex MatchLine();

    private const int StartStars = 10_000;

    public static int Main(string[] args)
    {
        var matches = IntArg(args, "--matches", 10);
        var loss = DoubleArg(args, "--loss", 0.10);
        var delay = TimeSpan.FromMilliseconds(IntArg(args, "--delay-ms", 150));
        var app = StringArg(args, "--app") ?? typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppDll").Value!;
        // The default grows with the work: 10 matches give 240 + 10 * 150 = 1740 seconds.
        var timeout = TimeSpan.FromSeconds(IntArg(args, "--timeout-s", 240 + matches * 150));
        // Without the relays both apps talk to the server itself: the yardstick for what the relays change.
        var direct = Array.IndexOf(args, "--direct") >= 0;
        Console.WriteLine(direct
            ? $"versus soak: {matches} matches, direct to the server, app {app}"
            : $"versus soak: {matches} matches, loss {loss:P0}, delay {delay.TotalMilliseconds} ms, app {app}");

        using var server = new RoomServer(new RoomServerOptions { Port = 0 });
        if (!server.Start()) return Fail("the room server did not start");
        using var relayA = new LossyRelay(server.Port, seed: 1, loss, delay);
        using var relayB = new LossyRelay(server.Port, seed: 2, loss, delay);
        var root = Path.Combine(Path.GetTempPath(), "zandorik-versus-soak-" + Guid.NewGuid().ToString("N"));
        // Each side is told only a port, so the direct mode needs no other change in how the apps
        // are started.
        var a = new Side("A", Path.Combine(root, "a"), direct ? server.Port : relayA.Port);
        var b = new Side("B", Path.Combine(root, "b"), direct ? server.Port : relayB.Port);
        var watch = Stopwatch.StartNew();
        try
        {
            a.Start(app);
            b.Start(app);
            while (a.Matches.Count < matches || b.Matches.Count < matches)
            {
                // Returning from inside the try still runs the finally block, so a failed run
                // doesn't leave the apps behind.
                if (watch.Elapsed > timeout) return Fail($"timed out: A logged {a.Matches.Count}, B {b.Matches.Count} matches");
                if (a.Exited || b.Exited) return Fail($"a process stopped: A {a.Describe()}, B {b.Describe()}");
                Thread.Sleep(500);
            }
        }
        finally
        {
            // Both apps are stopped before Check opens the preference files they write.
            a.Stop();
            b.Stop();
        }
        Console.WriteLine($"relays: A passed {relayA.Passed} dropped {relayA.Dropped}; B passed {relayB.Passed} dropped {relayB.Dropped}");
        var ok = Check(a, b, matches);
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")} after {watch.Elapsed.TotalSeconds:F0} s");
        // The data folders are deleted only after a pass, so a failed run can be examined.
        if (ok) TryDelete(root);
        else Console.WriteLine("data folders kept in " + root);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Pairs the matches by position, so match i on one side must be match i on the other. A side
    /// may have logged more than asked; the extra ones are left out of the pairing but do count
    /// towards its balance.
    /// </summary>
    private static bool Check(Side a, Side b, int matches)
    {
        var ok = true;
        for (var i = 0; i < matches; i++)
        {
            var (x, y) = (a.Matches[i], b.Matches[i]);
            // The scores must mirror each other: a 12-9 win for A needs a 9-12 loss for B.
            var agree = x.Mine == y.Theirs && x.Theirs == y.Mine && x.Result == Opposite(y.Result);
            // The two bots play alike and go for the same fruit: a side that scores nothing has lost its slices.
            var both = x.Mine > 0 && y.Mine > 0;
            Console.WriteLine($"match {i + 1}: A {x.Result} {x.Mine}-{x.Theirs} ({x.Stars}), B {y.Result} {y.Mine}-{y.Theirs} ({y.Stars})"
                + (agree ? "" : "  <- DISAGREE") + (both ? "" : "  <- ONE SIDE SCORED NOTHING"));
            // Failures are accumulated rather than returned, so that the whole table is printed.
            ok &= agree && both;
        }
        foreach (var side in new[] { a, b })
        {
            var played = side.Matches.Take(matches).ToList();
            var all = side.Matches;
            // Each match costs 400 and a win pays 760, so a win nets +360 and a loss or draw -400.
            // Ten matches with six wins give 10,000 - 4,000 + 4,560 = 10,560. The sum runs over
            // all logged matches, because the saved balance includes those past the asked number.
            var expected = StartStars + all.Sum(m => -400 + (m.Result == "win" ? 760 : 0));
            var saved = side.SavedStars();
            // The file must agree with the computed sum and also with the balance in the last
            // match line, which needs at least one logged match.
            var balanced = saved == expected && saved == all[^1].Stars;
            Console.WriteLine($"{side.Name}: {all.Count} matches, {played.Count(m => m.Result == "win")} won in the first {matches}; saved {saved}, start plus payouts {expected}{(balanced ? "" : "  <- WRONG")}");
            ok &= balanced;
        }
        return ok;
    }

    private static string Opposite(string result) => result switch { "win" => "lose", "lose" => "win", _ => "draw" };

    private sealed record MatchResult(string Result, int Mine, int Theirs, int Stars);

    private sealed class Side(string name, string folder, int relayPort)
    {
        private Process? _process;
        /// <summary>
        /// The latest 40 output lines, kept for Describe. Access is locked because the error and
        /// output callbacks can run at the same time.
        /// </summary>
        private readonly List<string> _tail = new();

        public string Name { get; } = name;
        public List<MatchResult> Matches { get; } = new();
        public bool Exited => _process is { HasExited: true };

        public void Start(string app)
        {
            Directory.CreateDirectory(folder);
            // A rich start, and today's bonus already seen, so a balance is its start plus what its matches paid.
            var prefs = new FilePreferenceStore(Path.Combine(folder, "prefs.dat"), new DebugLog());
            // Written before the process starts, so the app finds this balance when it opens its
            // data folder.
            SavedKeys.TotalStar.Write(prefs, StartStars);
            SavedKeys.LastDayChecked.Write(prefs, SavedKeys.FormatDay(DateTime.Now));
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[]
            {
                app, "--headless", "--autoplay", "--versus", "--data-dir", folder,
                "--Rooms:Address=127.0.0.1:" + relayPort.ToString(CultureInfo.InvariantCulture), "--Ads:Fill=never",
            })
            {
                start.ArgumentList.Add(arg);
            }
            // Inherited settings are stripped so that the developer's own environment can't alter
            // the run. The keys are copied first because the loop removes entries from the
            // collection it walks.
            foreach (var key in start.Environment.Keys.ToArray())
            {
                if (key.StartsWith("ZANDORIK_", StringComparison.OrdinalIgnoreCase)) start.Environment.Remove(key);
            }
            _process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
            _process.ErrorDataReceived += (_, e) => Line(e.Data);
            _process.OutputDataReceived += (_, e) => Line(e.Data);
            // Both streams must be drained, or the child could block on a full pipe.
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        private void Line(string? line)
        {
            if (line == null) return;
            lock (_tail)
            {
                _tail.Add(line);
                if (_tail.Count > 40) _tail.RemoveAt(0);
            }
            var m = MatchLine().Match(line);
            if (!m.Success) return;
            var result = new MatchResult(m.Groups[1].Value, Int(m.Groups[2].Value), Int(m.Groups[3].Value), Int(m.Groups[4].Value));
            lock (Matches) Matches.Add(result);
            // Drops any log prefix before the match text; the index is valid because the pattern
            // has just matched it.
            Console.WriteLine($"{Name}: {line[line.IndexOf("versus match", StringComparison.Ordinal)..]}");
        }

        /// <summary>
        /// The exit code reads -1 while the process is still running or was never started.
        /// </summary>
        public string Describe()
        {
            lock (_tail) return $"exit {(_process is { HasExited: true } p ? p.ExitCode : -1)}, last lines:\n  " + string.Join("\n  ", _tail);
        }

        public void Stop()
        {
            // Does nothing for a process that never started or has already exited, so the finally
            // block can call it on both sides even if the first Start threw.
            if (_process is not { HasExited: false } p) return;
            p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }

        /// <summary>
        /// Opens the file afresh, so the result is what reached the disk.
        /// </summary>
        public int SavedStars() => SavedKeys.TotalStar.Read(new FilePreferenceStore(Path.Combine(folder, "prefs.dat"), new DebugLog()));
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static int Fail(string why)
    {
        Console.WriteLine("FAIL: " + why);
        return 1;
    }

    /// <summary>
    /// A missing argument gives the fallback, while a malformed number throws.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback) =>
        StringArg(args, name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;

    private static double DoubleArg(string[] args, string name, double fallback) =>
        StringArg(args, name) is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The value is the argument after the name; a name in last place counts as absent.
    /// </summary>
    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static void TryDelete(string folder)
    {
        // Cleanup is best effort: a file still in use must not turn a pass into an error.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
