/*
 * Main picks one of three roles from the arguments: a load process, the two-game run or the bench.
 * For the bench, Measure creates a throwaway PostgreSQL schema, starts the room servers on it,
 * then starts this same program again with --load and reads the children's standard output. The
 * "result", "lat" and "offer" lines carry the figures back, so what the children print has to
 * match the parsing in Measure. Bench gathers one Figures per run and reduces them with Median to
 * a table and a two-to-one ratio.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Npgsql;
using Zandorik.Bench.VersusSoak;

namespace Zandorik.Bench.Matchmaking;

/// <summary>
/// Matchmaking across room servers that share a directory on PostgreSQL. By default a bench: one server
/// and two servers side by side, rounds interleaved, searchers in load processes of their own; it prints
/// seats a second and search-to-seated p99 for each, median and range. With --games, two real game
/// processes on two servers play each other and their logs are compared (see <see cref="GamesRun"/>).
/// </summary>
internal static class Program
{
    public const string Secret = "matchmaking-bench-secret-0123456789abcdef";

    public static int Main(string[] args)
    {
        // Checked before the connection string, because Measure starts load processes without
        // --pg: they are told the server ports instead.
        if (Array.IndexOf(args, "--load") >= 0) return LoadRun.Run(args);
        var pg = StringArg(args, "--pg") ?? Environment.GetEnvironmentVariable("ZANDORIK_TEST_PG");
        if (string.IsNullOrWhiteSpace(pg))
        {
            Console.WriteLine("FAIL: needs PostgreSQL: --pg \"Host=...;Database=...\" or ZANDORIK_TEST_PG");
            return 2;
        }
        if (Array.IndexOf(args, "--games") >= 0) return GamesRun.Run(args, pg);
        return Bench(args, pg);
    }

    private static int Bench(string[] args, string pg)
    {
        var rounds = IntArg(args, "--rounds", 3);
        var seconds = IntArg(args, "--seconds", 10);
        var loads = IntArg(args, "--loads", 4);
        var searchers = IntArg(args, "--searchers", 50);
        Console.WriteLine($"matchmaking: {loads} load processes x {searchers} searchers, {seconds} s a run, {rounds} rounds, one and two servers in turn");
        var results = new Dictionary<int, List<Figures>> { [1] = [], [2] = [] };
        for (var round = 0; round < rounds; round++)
        {
            // Even rounds run one server first and odd rounds two, so a slow drift of the machine
            // weighs on both alike.
            foreach (var servers in round % 2 == 0 ? new[] { 1, 2 } : [2, 1])
            {
                var r = Measure(pg, servers, loads, searchers, seconds);
                results[servers].Add(r);
                Console.WriteLine(FormattableString.Invariant($"  round {round + 1}, {servers} server(s): {r.SeatsPerSecond:F0} seats/s, search-to-seated p50 {r.P50:F1} ms p99 {r.P99:F1} ms, search-to-offer p99 {r.OfferP99:F1} ms, moved to the other server {r.MovedShare:P0}, failures {r.Failures}"));
            }
        }
        Console.WriteLine();
        Console.WriteLine("| servers | seats/s median [range] | search-to-seated p99 ms median [range] | p50 ms median | search-to-offer p99 ms median | moved |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (servers, list) in results)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"| {servers} | {Median(list.Select(x => x.SeatsPerSecond)):F0} [{list.Min(x => x.SeatsPerSecond):F0}–{list.Max(x => x.SeatsPerSecond):F0}] | {Median(list.Select(x => x.P99)):F1} [{list.Min(x => x.P99):F1}–{list.Max(x => x.P99):F1}] | {Median(list.Select(x => x.P50)):F1} | {Median(list.Select(x => x.OfferP99)):F1} | {Median(list.Select(x => x.MovedShare)):P0} |"));
        }
        // Both lists gain one entry a round, so Zip pairs runs of the same round. Dividing before
        // taking the median cancels conditions the two runs shared: 900 against 600 seats/s gives
        // 1.50.
        var ratios = results[2].Zip(results[1], (two, one) => two.SeatsPerSecond / one.SeatsPerSecond).ToList();
        Console.WriteLine(FormattableString.Invariant($"two servers / one, seats/s: {Median(ratios):F2} [{ratios.Min():F2}–{ratios.Max():F2}]"));
        return 0;
    }

    /// <summary>
    /// The figures of one run. With no samples the percentiles are NaN, while MovedShare is 0.
    /// </summary>
    private sealed record Figures(double SeatsPerSecond, double P99, double P50, int Failures, double OfferP99, double MovedShare);

    private static Figures Measure(string pg, int servers, int loads, int searchers, int seconds)
    {
        // The name goes into the SQL text, as a schema name cannot be a parameter; the hex GUID
        // keeps it a valid unquoted identifier. It is new for each run, so no rows carry over.
        var schema = "zandorik_mm_" + Guid.NewGuid().ToString("N");
        Execute(pg, $"CREATE SCHEMA {schema}");
        // Unqualified table names on this connection resolve to the new schema, which is where the
        // servers of one run meet.
        var connection = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema }.ConnectionString;
        var root = Path.Combine(Path.GetTempPath(), "zandorik-mm-" + Guid.NewGuid().ToString("N"));
        var started = new List<RoomServerProcess>();
        var children = new List<Process>();
        try
        {
            for (var i = 0; i < servers; i++) started.Add(StartServer(connection, Path.Combine(root, $"server{i}")));
            // Every server has registered once its first heartbeat is in.
            Thread.Sleep(1500);
            var ports = string.Join(',', started.Select(s => s.Port.ToString(CultureInfo.InvariantCulture)));
            for (var i = 0; i < loads; i++)
            {
                // --first gives each load process its own block of searchers: with 50 searchers
                // and 4 processes they start at 0, 50, 100 and 150.
                children.Add(StartSelf("--load", "--ports", ports, "--searchers", searchers.ToString(CultureInfo.InvariantCulture),
                    "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--first", (i * searchers).ToString(CultureInfo.InvariantCulture)));
            }
            var seated = 0;
            var failures = 0;
            var moves = 0;
            var latencies = new List<double>();
            var offers = new List<double>();
            foreach (var child in children)
            {
                string? line;
                // Output is read to its end before WaitForExit: a child blocks once its redirected
                // pipe is full, so waiting first could hang.
                while ((line = child.StandardOutput.ReadLine()) != null)
                {
                    if (line.StartsWith("result ", StringComparison.Ordinal))
                    {
                        // "result seated=480 failures=0 moves=12" becomes a map from name to
                        // number. A missing field or a malformed number throws and ends the bench.
                        var fields = line[7..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => int.Parse(f[1], CultureInfo.InvariantCulture));
                        seated += fields["seated"];
                        failures += fields["failures"];
                        moves += fields["moves"];
                    }
                    else if (line.StartsWith("lat ", StringComparison.Ordinal) && line.Length > 4)
                    {
                        // The length check above skips a bare "lat " line: splitting an empty
                        // string still yields one empty piece, which double.Parse rejects.
                        latencies.AddRange(line[4..].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)));
                    }
                    else if (line.StartsWith("offer ", StringComparison.Ordinal) && line.Length > 6)
                    {
                        offers.AddRange(line[6..].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)));
                    }
                }
                child.WaitForExit();
            }
            latencies.Sort();
            offers.Sort();
            // The rate divides by the requested run length, not by a measured time, and the moved
            // share is taken over the number of offers.
            return new Figures(seated / (double)seconds, Percentile(latencies, 0.99), Percentile(latencies, 0.50), failures,
                Percentile(offers, 0.99), offers.Count == 0 ? 0 : moves / (double)offers.Count);
        }
        finally
        {
            // Runs also when a start or a parse throws, on whatever was started by then. The
            // servers are disposed before the schema they use is dropped, and an IOException from
            // the folder's removal is swallowed so that the figures still come back.
            foreach (var c in children) c.Dispose();
            foreach (var s in started) s.Dispose();
            Execute(pg, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    public static RoomServerProcess StartServer(string connection, string folder) =>
        RoomServerProcess.Start(Built("ServerDll"), folder, new Dictionary<string, string>
        {
            ["ConnectionStrings:Leaderboard"] = connection,
            ["Rooms:TicketSecret"] = Secret,
            // Each join is logged at debug: keep the server's console out of what is measured.
            ["Logging:LogLevel:Zandorik.Rooms"] = "Information",
        });

    private static Process StartSelf(params string[] arguments)
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true };
        // Under the dotnet host the process path is the host itself, which needs this assembly as
        // its first argument; the program's own executable does not.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("a load process did not start");
    }

    public static void Execute(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads a value the build stored in this assembly as metadata; First throws when the key is
    /// absent.
    /// </summary>
    public static string Built(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == key).Value!;

    /// <summary>
    /// Nearest rank on a list already sorted ascending: for 150 samples and q 0.99 the ceiling of
    /// 148.5 is 149, so index 148 is taken.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    /// <summary>
    /// Sorts its own copy. An even count gives the mean of the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    public static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback covers an option that is absent or has nothing after it; text that is not an
    /// integer throws.
    /// </summary>
    public static int IntArg(string[] args, string name, int fallback) =>
        StringArg(args, name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;
}
