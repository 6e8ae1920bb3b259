namespace Zandorik.Server;

/// <summary>The "Leaderboard" configuration section. The PostgreSQL connection string is ConnectionStrings:Leaderboard.</summary>
public sealed class LeaderboardOptions
{
    public const string SectionName = "Leaderboard";
    public const string ConnectionStringName = "Leaderboard";

    /// <summary>"sqlite" or "postgres"; when empty, PostgreSQL is used exactly when a connection string is configured.</summary>
    public string? Storage { get; set; }

    /// <summary>The SQLite file, relative to the working folder unless rooted.</summary>
    public string SqlitePath { get; set; } = "leaderboard.db";

    /// <summary>
    /// SQLite's write-ahead log is held near this size: past it the writer waits for one checkpoint pass so the
    /// log can start over. Bigger means rarer waits and more disk; at least 1.
    /// </summary>
    public int SqliteWalLimitMegabytes { get; set; } = (int)(SqliteLeaderboardStore.DefaultWalLimitBytes / (1024 * 1024));

    /// <summary>Most submissions committed in one transaction.</summary>
    public int MaxBatchSize { get; set; } = 2048;

    /// <summary>Submissions waiting for the writer before new ones wait to be queued.</summary>
    public int MaxQueuedSubmissions { get; set; } = 65536;

    /// <summary>Where /metrics is served: "off", "public" (on the board's own address) or an IP and port; loopback by default.</summary>
    public string MetricsAddress { get; set; } = Server.MetricsAddress.Default;

    /// <summary>Web-page searches run at once over the whole server; more get 429.</summary>
    public int ConcurrentSearches { get; set; } = 4;

    /// <summary>"all" (every submitted best, rows with a reproduced best marked) or "verified" (only reproduced scores rank).</summary>
    public string Ranking { get; set; } = "all";

    /// <summary>
    /// The replay worker: empty for the one beside the server's binaries, a path (a .dll runs under the dotnet
    /// host), or "off" for no verification and no replay endpoint.
    /// </summary>
    public string ReplayWorker { get; set; } = "";

    /// <summary>Worker processes checking replays at once.</summary>
    public int ReplayWorkers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Replays waiting for a worker; past it a replay gets 503.</summary>
    public int MaxQueuedReplays { get; set; } = 64;

    /// <summary>Replays one client may send a minute (a burst of as many); more get 429. 0: no limit.</summary>
    public int ReplaysPerClientPerMinute { get; set; } = 60;

    /// <summary>Longest one replay may take in a worker before the worker is killed and the replay refused.</summary>
    public double ReplayTimeoutSeconds { get; set; } = 30;

    /// <summary>Web-page searches one client may make a second (with a burst of twice that); more get 429.</summary>
    public double SearchesPerClientPerSecond { get; set; } = 4;
}
