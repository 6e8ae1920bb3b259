/*
 * Checks matchmaking across servers from end to end by reading what two game processes print. Run
 * sets up a fresh database schema and two servers on it, starts both games and polls until each
 * has logged enough matches. Each Game feeds its process's output through Line, which writes the
 * log and collects moves and match results on reader threads. Run then compares the two lists pair
 * by pair, so the check relies on the wording of the games' log lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;
using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.Bench.Matchmaking;

/// <summary>
/// Two real game processes in their windows (under Xvfb where there is no display), the bot playing versus,
/// each told the address of a different room server; both servers share one directory. They must meet and
/// play, and every match must read the same on both sides (one's win the other's loss, the scores mirrored).
/// </summary>
internal static partial class GamesRun
{
    /// <summary>
    /// A line with "result=win score=12-9 stars=40" yields win, 12 and 9; the stars are matched but
    /// not compared.
    /// </summary>
    [GeneratedRegex(@"versus match: result=(win|lose|draw) score=(\d+)-(\d+) stars=(\d+)")]
    private static partial Regex MatchLine();

    /// <summary>
    /// Returns 0 when all checks pass, 1 on a failed check, timeout or stopped game, and 2 when
    /// there is no display.
    /// </summary>
    public static int Run(string[] args, string pg)
    {
        var matches = Program.IntArg(args, "--games", 2);
        // The default grows with the number of matches: two give 120 + 2 * 150 = 420 seconds, for
        // the whole wait and not per match.
        var timeout = TimeSpan.FromSeconds(Program.IntArg(args, "--timeout-s", 120 + matches * 150));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("FAIL: the games open windows: run under a display (xvfb-run -a -s \"-screen 0 1280x720x24\" ...)");
            return 2;
        }
        var schema = "zandorik_mm_games_" + Guid.NewGuid().ToString("N");
        Program.Execute(pg, $"CREATE SCHEMA {schema}");
        // The search path sends both servers' unqualified table names to the new schema, which is
        // how they come to share one directory apart from other runs.
        var connection = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema }.ConnectionString;
        var root = Path.Combine(Path.GetTempPath(), "zandorik-mm-games-" + Guid.NewGuid().ToString("N"));
        using var one = Program.StartServer(connection, Path.Combine(root, "server1"));
        using var two = Program.StartServer(connection, Path.Combine(root, "server2"));
        Console.WriteLine($"servers: rooms on UDP {one.Port} and {two.Port}, one directory (schema {schema})");
        Thread.Sleep(1500);
        var a = new Game("A", Path.Combine(root, "a"), one.Port);
        var b = new Game("B", Path.Combine(root, "b"), two.Port);
        var watch = Stopwatch.StartNew();
        // The early returns below also pass through the finally block, so a failed run still stops
        // both games and drops its schema.
        try
        {
            a.Start();
            b.Start();
            // One game may log more matches than asked while the other catches up; only the first
            // ones asked for are compared.
            while (a.Matches.Count < matches || b.Matches.Count < matches)
            {
                if (watch.Elapsed > timeout) return Fail($"timed out: A logged {a.Matches.Count}, B {b.Matches.Count} matches");
                if (a.Exited || b.Exited) return Fail("a game stopped");
                Thread.Sleep(500);
            }
        }
        finally
        {
            a.Stop();
            b.Stop();
            Program.Execute(pg, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
        Console.WriteLine($"A moved to the room's server: {a.Moves.Count} time(s){(a.Moves.Count > 0 ? " (" + a.Moves[0] + ")" : "")}");
        Console.WriteLine($"B moved to the room's server: {b.Moves.Count} time(s){(b.Moves.Count > 0 ? " (" + b.Moves[0] + ")" : "")}");
        // The games start on different servers, so a meeting needs at least one of them to move.
        // Without this check, matching scores alone would not show that the directory was used.
        var ok = a.Moves.Count + b.Moves.Count > 0;
        if (!ok) Console.WriteLine("FAIL: neither game moved to the other server, so they did not meet across servers");
        for (var i = 0; i < matches; i++)
        {
            // Pairs results by position, the first of A with the first of B. A's "win 12-9" agrees
            // only with B's "lose 9-12".
            var (ra, rb) = (a.Matches[i], b.Matches[i]);
            var mirrored = ra.Mine == rb.Theirs && ra.Theirs == rb.Mine && ra.Result == Mirror(rb.Result);
            ok &= mirrored;
            Console.WriteLine($"match {i + 1}: A {ra.Line}");
            Console.WriteLine($"match {i + 1}: B {rb.Line}  {(mirrored ? "agree" : "DISAGREE")}");
        }
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")} after {watch.Elapsed.TotalSeconds:F0} s");
        // The folder goes only after a pass; a failure leaves both game logs for reading.
        if (ok) TryDelete(root);
        else Console.WriteLine("logs kept in " + root);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// A draw mirrors to itself.
    /// </summary>
    private static string Mirror(string result) => result switch { "win" => "lose", "lose" => "win", _ => result };

    private static int Fail(string why)
    {
        Console.WriteLine("FAIL: " + why);
        return 1;
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed record Match(string Result, int Mine, int Theirs, string Line);

    private sealed class Game(string name, string folder, int roomPort) : IDisposable
    {
        private Process? _process;
        private StreamWriter? _log;

        public List<Match> Matches { get; } = [];
        public List<string> Moves { get; } = [];
        /// <summary>
        /// False until the process has started, since the pattern doesn't match null.
        /// </summary>
        public bool Exited => _process is { HasExited: true };

        public void Start()
        {
            // The preferences must be written before the launch, into the same folder the game
            // gets as --data-dir.
            Directory.CreateDirectory(folder);
            // A rich start and today's bonus seen, so every match can be staked.
            var prefs = new FilePreferenceStore(Path.Combine(folder, "prefs.dat"), new DebugLog());
            SavedKeys.TotalStar.Write(prefs, 10_000);
            SavedKeys.LastDayChecked.Write(prefs, SavedKeys.FormatDay(DateTime.Now));
            _log = new StreamWriter(Path.Combine(folder, "game.log")) { AutoFlush = true };
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // With --no-build the game project must already be built. ArgumentList escapes each
            // entry, so a folder path with spaces arrives whole.
            foreach (var arg in new[]
            {
                "run", "--no-build", "--project", Program.Built("AppProject"), "--",
                "--autoplay", "--versus", "--data-dir", folder,
                "--Rooms:Address=127.0.0.1:" + roomPort.ToString(CultureInfo.InvariantCulture), "--Ads:Fill=never",
            })
            {
                start.ArgumentList.Add(arg);
            }
            // Keeps settings in the caller's environment from reaching the game. ToArray takes a
            // snapshot of the keys, so the loop doesn't remove entries from the collection it is
            // walking.
            foreach (var key in start.Environment.Keys.ToArray())
            {
                if (key.StartsWith("ZANDORIK_", StringComparison.OrdinalIgnoreCase)) start.Environment.Remove(key);
            }
            _process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            // Both streams are redirected and must be read continuously, or the game would block
            // once a pipe filled up.
            _process.ErrorDataReceived += (_, e) => Line(e.Data);
            _process.OutputDataReceived += (_, e) => Line(e.Data);
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
            Console.WriteLine($"{name}: pid {_process.Id}, rooms address 127.0.0.1:{roomPort}, log {Path.Combine(folder, "game.log")}");
        }

        /// <summary>
        /// Called with null when a stream ends.
        /// </summary>
        private void Line(string? line)
        {
            if (line == null) return;
            // Error and output lines arrive on separate threads, so the lock keeps the log and the
            // lists consistent.
            lock (this)
            {
                _log?.WriteLine(line);
                if (line.Contains("moving there", StringComparison.Ordinal))
                {
                    // Drops whatever precedes "room service", such as a log prefix, from the
                    // stored text.
                    Moves.Add(line[line.IndexOf("room service", StringComparison.Ordinal)..]);
                    Console.WriteLine($"{name}: {Moves[^1]}");
                }
                var m = MatchLine().Match(line);
                if (!m.Success) return;
                Matches.Add(new Match(m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), m.Value));
                Console.WriteLine($"{name}: {m.Value}");
            }
        }

        /// <summary>
        /// Can be called again: an exited process is skipped, and disposing the log twice does
        /// nothing.
        /// </summary>
        public void Stop()
        {
            if (_process is { HasExited: false } p)
            {
                // "dotnet run" starts the game as a child process, so killing only the parent
                // could leave the game running.
                p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
            }
            lock (this) _log?.Dispose();
        }

        public void Dispose() => Stop();
    }
}
