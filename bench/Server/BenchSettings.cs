namespace Zandorik.Bench.Server;

internal sealed record BenchSettings(
    int[] PlayerCounts,
    TimeSpan Duration,
    TimeSpan WarmUp,
    int Connections,
    int SubmitConnections,
    string? PostgresConnectionString,
    string WorkFolder,
    string? OnlyLoads)
{
    public const string PostgresVariable = "ZANDORIK_BENCH_PG";

    public static BenchSettings Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument {args[i]}");
            values[args[i][2..]] = args[i + 1];
        }
        if (args.Length % 2 != 0) throw new ArgumentException($"{args[^1]} needs a value");

        string Get(string name, string fallback) => values.GetValueOrDefault(name, fallback);
        return new BenchSettings(
            Get("players", "100000,1000000").Split(',').Select(int.Parse).ToArray(),
            TimeSpan.FromSeconds(double.Parse(Get("seconds", "5"))),
            TimeSpan.FromSeconds(double.Parse(Get("warmup", "1"))),
            int.Parse(Get("connections", "64")),
            int.Parse(Get("submit-connections", "256")),
            values.GetValueOrDefault("postgres") ?? Environment.GetEnvironmentVariable(PostgresVariable),
            Get("work", Path.Combine(Path.GetTempPath(), "zandorik-bench")),
            values.GetValueOrDefault("only"));
    }

    public const string Usage = """
        dotnet run -c Release --project bench/Server -- [options]
          --players 100000,1000000   board sizes to seed
          --seconds 5                measured time per load (after --warmup 1)
          --connections 64           connections for the read loads
          --submit-connections 256   connections for the submission load
          --postgres CONNSTRING      also run on PostgreSQL (or set ZANDORIK_BENCH_PG); a fresh schema is used and dropped
          --work DIR                 folder for the SQLite files
          --only TEXT                run only the loads whose name contains TEXT
        Traffic goes only to a server it starts itself on 127.0.0.1.
        """;
}
