using Microsoft.Data.Sqlite;
using Npgsql;
using Zandorik.Server;

namespace Zandorik.Bench.Server;

/// <summary>A fresh SQLite file or PostgreSQL schema for one run, removed afterwards.</summary>
internal sealed class BenchStorage : IAsyncDisposable
{
    private readonly Func<Task> _cleanUp;

    private readonly Func<Task> _settle;

    private BenchStorage(Func<ILeaderboardStore> openStore, Dictionary<string, string> serverSettings, Func<Task> settle, Func<Task> cleanUp)
    {
        OpenStore = openStore;
        ServerSettings = serverSettings;
        _settle = settle;
        _cleanUp = cleanUp;
    }

    /// <summary>Runs after seeding, so that no background maintenance of the fresh rows competes with the loads.</summary>
    public Task SettleAsync() => _settle();

    public Func<ILeaderboardStore> OpenStore { get; }

    public Dictionary<string, string> ServerSettings { get; }

    /// <summary>
    /// Settings for a second server on its own copy of the seeded board (SQLite only: a file belongs to one
    /// server), so an older build can run the same loads on the same rows; null where the storage cannot.
    /// </summary>
    public Func<string, Dictionary<string, string>>? CopyFor { get; private init; }

    public static async Task<BenchStorage> CreateAsync(string storage, int playerCount, BenchSettings settings)
    {
        if (storage == "sqlite")
        {
            var folder = Path.Combine(settings.WorkFolder, $"sqlite-{playerCount}-{Guid.NewGuid():N}");
            var path = Path.Combine(folder, "leaderboard.db");
            return new BenchStorage(() => new SqliteLeaderboardStore(path, TimeProvider.System),
                new() { ["Leaderboard:Storage"] = "sqlite", ["Leaderboard:SqlitePath"] = path },
                () => Task.CompletedTask,
                () =>
                {
                    Directory.Delete(folder, recursive: true);
                    return Task.CompletedTask;
                })
            {
                CopyFor = label =>
                {
                    // The seeding store has closed, so the whole board is in the main file.
                    var copy = Path.Combine(folder, label, "leaderboard.db");
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.Copy(path, copy);
                    // Earlier builds made files with 4 KB pages (and add their rank index themselves at start).
                    using (var connection = new SqliteConnection($"Data Source={copy};Pooling=false"))
                    {
                        connection.Open();
                        using var command = connection.CreateCommand();
                        command.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA page_size = 4096; VACUUM; PRAGMA journal_mode = WAL;";
                        command.ExecuteNonQuery();
                    }
                    return new() { ["Leaderboard:Storage"] = "sqlite", ["Leaderboard:SqlitePath"] = copy };
                },
            };
        }

        var schema = $"zandorik_bench_{Guid.NewGuid():N}";
        await ExecuteAsync(settings.PostgresConnectionString!, $"CREATE SCHEMA {schema}");
        var connectionString = new NpgsqlConnectionStringBuilder(settings.PostgresConnectionString) { SearchPath = schema }.ConnectionString;
        return new BenchStorage(() => new PostgresLeaderboardStore(connectionString),
            new() { ["Leaderboard:Storage"] = "postgres", ["ConnectionStrings:Leaderboard"] = connectionString, ["Rooms:Directory"] = "off" },
            () => ExecuteAsync(connectionString, "VACUUM ANALYZE leaderboard_players"),
            () => ExecuteAsync(settings.PostgresConnectionString!, $"DROP SCHEMA {schema} CASCADE"));
    }

    public async ValueTask DisposeAsync() => await _cleanUp();

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
