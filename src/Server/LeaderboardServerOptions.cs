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

    internal Dictionary<string, string?> ToConfiguration() => new()
    {
        ["Leaderboard:MetricsAddress"] = MetricsPort is { } port
            ? new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port).ToString()
            : "off",
        ["Leaderboard:Storage"] = string.IsNullOrWhiteSpace(PostgresConnectionString) ? "sqlite" : "postgres",
        ["Leaderboard:SqlitePath"] = SqlitePath,
        ["ConnectionStrings:Leaderboard"] = PostgresConnectionString,
    };
}
