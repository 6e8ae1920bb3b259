using Npgsql;

namespace Zandorik.Server.Tests;

/// <summary>
/// A fresh board on the test PostgreSQL (a schema of its own, or a database of its own where a test
/// must cut connections to it) and the server processes that share it.
/// </summary>
public sealed class SharedPostgresBoard : IAsyncDisposable
{
    private readonly List<ServerProcess> _servers = [];
    private readonly string? _schema;
    private readonly string? _database;

    private SharedPostgresBoard(string connectionString, string? schema, string? database)
    {
        ConnectionString = connectionString;
        _schema = schema;
        _database = database;
    }

    /// <summary>Points at the board: its schema on the search path, or its database.</summary>
    public string ConnectionString { get; }

    public static async Task<SharedPostgresBoard> InSchemaAsync()
    {
        var schema = "zandorik_test_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(BaseConnectionString, $"CREATE SCHEMA {schema}");
        return new SharedPostgresBoard(new NpgsqlConnectionStringBuilder(BaseConnectionString) { SearchPath = schema }.ConnectionString, schema, null);
    }

    public static async Task<SharedPostgresBoard> InDatabaseAsync()
    {
        var baseDatabase = new NpgsqlConnectionStringBuilder(BaseConnectionString).Database ?? "postgres";
        var database = $"{baseDatabase}_feed_{Guid.NewGuid():N}"[..Math.Min(63, baseDatabase.Length + 18)];
        await ExecuteAsync(BaseConnectionString, $"CREATE DATABASE \"{database}\"");
        return new SharedPostgresBoard(new NpgsqlConnectionStringBuilder(BaseConnectionString) { Database = database }.ConnectionString, null, database);
    }

    public string? DatabaseName => _database;

    private static string BaseConnectionString => Needs.PostgresConnectionString!;

    /// <summary>Starts one more server on the board; <paramref name="applicationName"/> marks its connections in pg_stat_activity.</summary>
    public async Task<ServerProcess> StartServerAsync(string? applicationName = null)
    {
        var connection = new NpgsqlConnectionStringBuilder(ConnectionString);
        if (applicationName is not null) connection.ApplicationName = applicationName;
        var server = await ServerProcess.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:Storage"] = "postgres",
            ["ConnectionStrings:Leaderboard"] = connection.ConnectionString,
            // These servers test the board; the room directory has tests of its own.
            ["Rooms:Directory"] = "off",
            ["Logging:LogLevel:Zandorik.Server.BoardSync"] = "Information",
        });
        _servers.Add(server);
        return server;
    }

    /// <summary>Runs SQL against the test PostgreSQL outside the board (for database-wide commands).</summary>
    public static Task ExecuteOnBaseAsync(string sql, params object[] parameters) => ExecuteAsync(BaseConnectionString, sql, parameters);

    public Task ExecuteAsync(string sql, params object[] parameters) => ExecuteAsync(ConnectionString, sql, parameters);

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _servers) server.Dispose();
        if (_schema is not null) await ExecuteAsync(BaseConnectionString, $"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        if (_database is not null) await ExecuteAsync(BaseConnectionString, $"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)");
    }

    private static async Task ExecuteAsync(string connectionString, string sql, params object[] parameters)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var parameter in parameters) command.Parameters.Add(new NpgsqlParameter { Value = parameter });
        await command.ExecuteNonQueryAsync();
    }
}
