namespace Zandorik.Server;

/// <summary>How the app starts the leaderboard server inside its own process.</summary>
public sealed class LeaderboardServerOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one (read it back from <see cref="RunningLeaderboardServer.BaseAddress"/>).</summary>
    public int Port { get; init; }

    /// <summary>
    /// A TCP socket already bound on loopback and listening, served instead of binding <see cref="Port"/>: the
    /// caller knows the address at once, and connections made while the server starts wait in its backlog.
    /// The server owns it from then on.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    /// <summary>The SQLite file, e.g. under the game's data folder. Used unless a PostgreSQL connection string is given.</summary>
    public string SqlitePath { get; init; } = "leaderboard.db";

    /// <summary>When set, players are kept in PostgreSQL instead of SQLite.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The clock for reach times; tests pass a fake one.</summary>
    public TimeProvider? TimeProvider { get; init; }

    /// <summary>Where the server's log lines go; without it the server logs nothing.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// Serve /metrics on this loopback port (0 picks a free one; read it back from
    /// <see cref="RunningLeaderboardServer.MetricsAddress"/>); null, the default, serves no metrics.
    /// </summary>
    public int? MetricsPort { get; init; }

    /// <summary>
    /// The worker processes that check replays, e.g. <see cref="ReplayWorkerCommand.ForThisProgram"/>; null, the
    /// default, checks none and serves no replay endpoint.
    /// </summary>
    public ReplayWorkerCommand? ReplayWorker { get; init; }

    /// <summary>Workers checking replays at once; one by default, so a game hosting the board keeps its cores.</summary>
    public int ReplayWorkers { get; init; } = 1;

    /// <summary>Replays waiting for a worker; past it a replay gets 503.</summary>
    public int MaxQueuedReplays { get; init; } = 64;

    /// <summary>Replays one client may send a minute; more get 429. 0: no limit.</summary>
    public int ReplaysPerClientPerMinute { get; init; } = 60;

    /// <summary>Longest one replay may take in a worker before the worker is killed and the replay refused.</summary>
    public TimeSpan ReplayTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>"all" (the default) or "verified": what the board ranks, as Leaderboard:Ranking.</summary>
    public string Ranking { get; init; } = "all";

    internal Dictionary<string, string?> ToConfiguration() => new()
    {
        ["Leaderboard:Ranking"] = Ranking,
        ["Leaderboard:ReplayWorkers"] = ReplayWorkers.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Leaderboard:MaxQueuedReplays"] = MaxQueuedReplays.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Leaderboard:ReplaysPerClientPerMinute"] = ReplaysPerClientPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Leaderboard:ReplayTimeoutSeconds"] = ReplayTimeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Leaderboard:MetricsAddress"] = MetricsPort is { } port
            ? new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port).ToString()
            : "off",
        ["Leaderboard:Storage"] = string.IsNullOrWhiteSpace(PostgresConnectionString) ? "sqlite" : "postgres",
        ["Leaderboard:SqlitePath"] = SqlitePath,
        ["ConnectionStrings:Leaderboard"] = PostgresConnectionString,
    };
}
