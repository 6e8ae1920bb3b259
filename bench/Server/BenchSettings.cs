/*
 * Turns the bench's command line into one immutable settings record. Parse first gathers "--name
 * value" pairs into a dictionary, then builds the record from it, with a built-in fallback for
 * each number, list, folder and client the user leaves out. Options without a fallback stay null,
 * which callers read as "not asked for": AroundPhase starts a second server only when
 * CompareFolder is set. Defaults are written in Parse and again in the Usage text, so a change to
 * one needs the same change in the other.
 */
using System.Globalization;

namespace Zandorik.Bench.Server;

/// <summary>
/// Parse fills these by position, so a new or moved parameter must take the same place in its
/// constructor call. Neighbours of the same type, such as Duration and WarmUp, would swap without a
/// compile error.
/// </summary>
internal sealed record BenchSettings(
    int[] PlayerCounts,
    int[] Instances,
    TimeSpan Duration,
    TimeSpan WarmUp,
    int Connections,
    int SubmitConnections,
    string? PostgresConnectionString,
    string WorkFolder,
    string? OnlyLoads,
    string? CompareFolder,
    int SearchRounds,
    string? Phase,
    int Rounds,
    string Client)
{
    public const string PostgresVariable = "ZANDORIK_BENCH_PG";

    /// <summary>
    /// Throws ArgumentException on a malformed option list, and int.Parse or double.Parse throws on
    /// a value that is not a number.
    /// </summary>
    public static BenchSettings Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Steps over whole pairs only, so an odd last argument is left for the length check below.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument {args[i]}");
            // The key drops its two dashes, and the indexer lets a repeated option overwrite the
            // earlier one: "--rounds 3 --rounds 7" gives 7.
            values[args[i][2..]] = args[i + 1];
        }
        // Comes after the loop so that a stray word in a name position is reported first;
        // "--seconds" alone reaches this check.
        if (args.Length % 2 != 0) throw new ArgumentException($"{args[^1]} needs a value");

        string Get(string name, string fallback) => values.GetValueOrDefault(name, fallback);
        // Numbers are read with the invariant culture, so "--seconds 0.5" means half a second on
        // every machine. For PostgreSQL the option wins over the environment variable, and with
        // neither the string is null.
        return new BenchSettings(
            Get("players", "100000,1000000").Split(',').Select(ParseInt).ToArray(),
            Get("instances", "1,2").Split(',').Select(ParseInt).ToArray(),
            TimeSpan.FromSeconds(double.Parse(Get("seconds", "5"), CultureInfo.InvariantCulture)),
            TimeSpan.FromSeconds(double.Parse(Get("warmup", "1"), CultureInfo.InvariantCulture)),
            ParseInt(Get("connections", "64")),
            ParseInt(Get("submit-connections", "256")),
            values.GetValueOrDefault("postgres") ?? Environment.GetEnvironmentVariable(PostgresVariable),
            Get("work", Path.Combine(Path.GetTempPath(), "zandorik-bench")),
            values.GetValueOrDefault("only"),
            values.GetValueOrDefault("compare"),
            ParseInt(Get("search-rounds", "3")),
            values.GetValueOrDefault("phase"),
            ParseInt(Get("rounds", "5")),
            Get("client", "bench"));
    }

    private static int ParseInt(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public const string Usage = """
        dotnet run -c Release --project bench/Server -- [options]
          --players 100000,1000000   board sizes to seed
          --instances 1,2            servers sharing one PostgreSQL board, side by side (SQLite always runs one)
          --seconds 5                measured time per load (after --warmup 1)
          --connections 64           connections for the read loads
          --submit-connections 256   connections for the submission load
          --postgres CONNSTRING      also run on PostgreSQL (or set ZANDORIK_BENCH_PG); a fresh schema is used and dropped
          --work DIR                 folder for the SQLite files
          --only TEXT                run only the loads whose name contains TEXT
          --search-rounds 3          rounds of the search phase (each one quiet and one searching stretch of --seconds)
          --phase around             only the around-the-player phase: /health and the around list in turns, --rounds
                                     rounds at --connections, on SQLite, printing the ratios of p99, requests/s and
                                     server processor time per request (median and range)
          --phase verify             only replay verification: game seconds played back per worker CPU second (one
                                     worker, then half the cores), then durable submissions at each --players board
                                     with verification on (replays fed all along) and off, --rounds rounds in turns
          --phase breakdown          no server: an around-the-player answer's own stages timed in this process on
                                     three layouts of one board in turns, --rounds rounds of --seconds x 100,000 requests
          --rounds 5                 rounds of the around, breakdown and verify phases
          --client bench             the around phase's load generator: bench (this program) or wrk (if installed)
          --compare DIR              also run the server built into DIR (an older commit), load by load beside
                                     this one, each on its own copy of the same seeded SQLite file (the older
                                     build's copy rewritten with the 4 KB pages that earlier builds made)
        Traffic goes only to a server it starts itself on 127.0.0.1.
        """;
}
