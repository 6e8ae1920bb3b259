using Microsoft.Data.Sqlite;
using Zandorik.Server.Ranking;

namespace Zandorik.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode with synchronous=FULL: a commit is on disk before the writer
/// answers, so an acknowledged submission survives a killed process or a power cut.
/// </summary>
internal sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    private const string UpsertSql = """
        INSERT INTO leaderboard_players (device, name, score, reached_at) VALUES ($device, $name, $score, $reachedAt)
        ON CONFLICT (device) DO UPDATE SET name = excluded.name, score = excluded.score, reached_at = excluded.reached_at
        """;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writeConnection;

    public SqliteLeaderboardStore(string path)
    {
        var fullPath = Path.GetFullPath(path);
        Description = $"SQLite file {fullPath}";
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Two long-lived connections at most; pooling would only keep the file open after dispose.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Description { get; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(_connectionString).DataSource));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        _writeConnection = await OpenAsync(cancellationToken);
        await using var command = _writeConnection.CreateCommand();
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS leaderboard_players (
                device TEXT NOT NULL PRIMARY KEY,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                reached_at INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS leaderboard_players_rank
                ON leaderboard_players (score DESC, reached_at, device);
            """;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<List<PlayerRecord>> LoadRankedAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT device, name, score, reached_at FROM leaderboard_players ORDER BY score DESC, reached_at, device";
        var players = new List<PlayerRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            players.Add(new PlayerRecord(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3)));
        }
        return players;
    }

    // In key order, neighbouring rows of a batch share B-tree pages.
    public Task SaveAsync(IReadOnlyCollection<PlayerRecord> players, CancellationToken cancellationToken) =>
        WriteAsync(players.OrderBy(player => player.Device, StringComparer.Ordinal), UpsertSql, cancellationToken);

    public Task BulkInsertAsync(IEnumerable<PlayerRecord> players, CancellationToken cancellationToken) =>
        WriteAsync(players, "INSERT INTO leaderboard_players (device, name, score, reached_at) VALUES ($device, $name, $score, $reachedAt)",
            cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (_writeConnection is not null) await _writeConnection.DisposeAsync();
        _writeGate.Dispose();
    }

    private async Task WriteAsync(IEnumerable<PlayerRecord> players, string sql, CancellationToken cancellationToken)
    {
        var connection = _writeConnection ?? throw new InvalidOperationException("The store is not initialised.");
        await _writeGate.WaitAsync(cancellationToken);
        try
        {
            await using var transaction = connection.BeginTransaction();
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            var device = command.Parameters.Add("$device", SqliteType.Text);
            var name = command.Parameters.Add("$name", SqliteType.Text);
            var score = command.Parameters.Add("$score", SqliteType.Integer);
            var reachedAt = command.Parameters.Add("$reachedAt", SqliteType.Integer);
            command.Prepare();
            foreach (var player in players)
            {
                device.Value = player.Device;
                name.Value = player.Name;
                score.Value = player.Score;
                reachedAt.Value = player.ReachedAt;
                command.ExecuteNonQuery();
            }
            await transaction.CommitAsync(cancellationToken);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // synchronous is per connection; FULL makes every WAL commit wait for fsync. A big page cache keeps
        // the rank index in memory, and rarer checkpoints keep them off most commits.
        command.CommandText = """
            PRAGMA synchronous = FULL;
            PRAGMA busy_timeout = 30000;
            PRAGMA cache_size = -131072;
            PRAGMA wal_autocheckpoint = 16384;
            """;
        await command.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }
}
