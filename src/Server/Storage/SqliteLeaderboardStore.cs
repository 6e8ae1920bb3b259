using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zandorik.Server;

/// <summary>
/// One SQLite file in WAL mode with synchronous=FULL: a commit is on disk before the writer
/// answers, so an acknowledged submission survives a killed process or a power cut. One server per
/// file: reach times come from this process's clock. Checkpoints run beside the writer on their own
/// connection (<see cref="SqliteCheckpointer"/>), never inside a commit; the WAL is held near
/// <c>walLimitBytes</c> by pausing the writer for one catch-up pass when it grows past that.
/// </summary>
internal sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    public const long DefaultWalLimitBytes = 64L * 1024 * 1024;
    public const long MinimumWalLimitBytes = 1024L * 1024;

    // The board's rules, applied against the stored row; a submission that changes nothing writes nothing.
    private const string CommitSql = """
        INSERT INTO leaderboard_players (device, name, score, reached_at) VALUES ($device, $name, $score, $reachedAt)
        ON CONFLICT (device) DO UPDATE SET
            name = excluded.name,
            score = max(score, excluded.score),
            reached_at = CASE WHEN excluded.score > score THEN excluded.reached_at ELSE reached_at END
        WHERE excluded.score > score OR excluded.name <> name
        RETURNING device, name, score, reached_at, verified_score, verified_at, replay_id
        """;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly TieBreakClock _clock;
    private readonly string _walPath;
    private readonly long _walLimitBytes;
    private readonly RankingMode _ranking;
    private SqliteConnection? _writeConnection;
    private SqliteCheckpointer? _checkpointer;

    public SqliteLeaderboardStore(string path, TimeProvider time, long walLimitBytes = DefaultWalLimitBytes, RankingMode ranking = RankingMode.All)
    {
        _ranking = ranking;
        _clock = new TieBreakClock(time);
        _walLimitBytes = Math.Max(MinimumWalLimitBytes, walLimitBytes);
        var fullPath = Path.GetFullPath(path);
        _walPath = fullPath + "-wal";
        Description = $"SQLite file {fullPath}";
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Two long-lived connections (the writer, the checkpointer); pooling would only keep the file open after dispose.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Description { get; }

    /// <summary>Checkpoint passes run so far; tests watch it.</summary>
    internal long CheckpointPasses => _checkpointer?.Passes ?? 0;

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(_connectionString).DataSource));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        _writeConnection = await OpenAsync(cancellationToken);
        await using var command = _writeConnection.CreateCommand();
        // No rank index: the board's order lives in memory, and the index only served the ordered read at start
        // while costing each better score two more random pages in every commit (2.5 times the rows per second
        // without it at a million players). Files from earlier versions lose it here; those versions rebuild it.
        // A new file gets small pages: a submission dirties a page of the table at random, and every dirty page
        // is written whole to the WAL and synced, so 1 KB pages make each commit write a quarter as much as the
        // default 4 KB. An existing file keeps its page size (the pragma is ignored there).
        command.CommandText = """
            PRAGMA page_size = 1024;
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS leaderboard_players (
                device TEXT NOT NULL PRIMARY KEY,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                reached_at INTEGER NOT NULL
            ) WITHOUT ROWID;
            DROP INDEX IF EXISTS leaderboard_players_rank;
            """;
        await command.ExecuteNonQueryAsync(cancellationToken);
        await SqliteReplays.CreateOrUpgradeAsync(_writeConnection, cancellationToken);

        // Only the checkpointer copies frames back; journal_size_limit trims a WAL that grew past the limit
        // back down once it starts over, so the file's length says how much the WAL holds.
        command.CommandText = string.Create(CultureInfo.InvariantCulture, $"""
            PRAGMA wal_autocheckpoint = 0;
            PRAGMA journal_size_limit = {_walLimitBytes};
            """);
        await command.ExecuteNonQueryAsync(cancellationToken);
        _checkpointer = new SqliteCheckpointer(await OpenAsync(cancellationToken));
        // A WAL left by a killed process is copied back first, before it can grow further.
        _checkpointer.Committed();
    }

    public async Task<StoredBoard> LoadRankedAsync(CancellationToken cancellationToken)
    {
        var connection = _writeConnection ?? throw new InvalidOperationException("The store is not initialised.");
        var players = new List<PlayerRecord>();
        long lastReached = long.MinValue;
        await _writeGate.WaitAsync(cancellationToken);
        try
        {
            // Read on the writer's own connection: that leaves every page of the table in its cache, so the
            // first minutes of commits after a start do not each wait on reads of cold pages.
            await using var command = connection.CreateCommand();
            // In key order, and sorted here in exactly the order the rank tree uses.
            command.CommandText = "SELECT device, name, score, reached_at, verified_score, verified_at, replay_id FROM leaderboard_players";
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                // Both orders come from the same clock: it restarts after the later of them.
                lastReached = Math.Max(lastReached, Math.Max(reader.GetInt64(3), reader.IsDBNull(5) ? long.MinValue : reader.GetInt64(5)));
                if (SqliteReplays.Ranked(_ranking, reader) is { } player) players.Add(player);
            }
            _clock.RestoreAfter(lastReached);
        }
        finally
        {
            _writeGate.Release();
        }
        players.Sort(PlayerOrder.Instance);
        return new StoredBoard(players, 0);
    }

    public async Task<IReadOnlyList<PlayerRecord>> CommitAsync(IReadOnlyList<MergedSubmission> submissions, CancellationToken cancellationToken)
    {
        var changed = new List<PlayerRecord>(submissions.Count);
        if (submissions.Count == 0) return changed;
        await WriteAsync(CommitSql, (command, parameters) =>
        {
            // Positions index the whole batch, not just these rows: the block covers the highest one.
            long firstReach = _clock.NextBlock(submissions.Max(submission => submission.Position) + 1);
            // In key order, neighbouring rows of a batch share B-tree pages.
            foreach (var submission in submissions.OrderBy(submission => submission.Device, StringComparer.Ordinal))
            {
                parameters.Set(submission.Device, submission.Name, submission.Score, firstReach + submission.Position);
                using var reader = command.ExecuteReader();
                if (reader.Read() && SqliteReplays.Ranked(_ranking, reader) is { } player) changed.Add(player);
            }
        }, cancellationToken);
        return changed;
    }

    public async Task<StoredReplay> CommitReplayAsync(VerifiedReplay replay, CancellationToken cancellationToken)
    {
        var connection = _writeConnection ?? throw new InvalidOperationException("The store is not initialised.");
        await _writeGate.WaitAsync(cancellationToken);
        try
        {
            var stored = SqliteReplays.Commit(connection, replay, _clock.NextBlock(1), _ranking);
            _checkpointer!.Committed();
            return stored;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public async Task<byte[]?> ReadReplayAsync(string id, CancellationToken cancellationToken)
    {
        // Its own connection: a download never waits for the writer, nor the writer for it (WAL readers see the last commit).
        await using var connection = await OpenAsync(cancellationToken);
        return await SqliteReplays.ReadAsync(connection, id, cancellationToken);
    }

    public Task BulkInsertAsync(IEnumerable<PlayerRecord> players, CancellationToken cancellationToken) =>
        WriteAsync("INSERT INTO leaderboard_players (device, name, score, reached_at) VALUES ($device, $name, $score, $reachedAt)",
            (command, parameters) =>
            {
                foreach (var player in players)
                {
                    parameters.Set(player.Device, player.Name, player.Score, player.ReachedAt);
                    command.ExecuteNonQuery();
                }
            }, cancellationToken);

    public async ValueTask DisposeAsync()
    {
        // The checkpointer goes first: closing the last connection then copies back what is left and removes the WAL.
        if (_checkpointer is not null) await _checkpointer.DisposeAsync();
        if (_writeConnection is not null) await _writeConnection.DisposeAsync();
        _writeGate.Dispose();
    }

    private async Task WriteAsync(string sql, Action<SqliteCommand, RowParameters> writeRows, CancellationToken cancellationToken)
    {
        var connection = _writeConnection ?? throw new InvalidOperationException("The store is not initialised.");
        var checkpointer = _checkpointer!;
        await _writeGate.WaitAsync(cancellationToken);
        try
        {
            // Past the limit the WAL can only start over if this write begins with every frame copied back.
            if (WalLength() > _walLimitBytes) await checkpointer.CatchUpAsync(cancellationToken);
            await using var transaction = connection.BeginTransaction();
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            var parameters = new RowParameters(command);
            command.Prepare();
            writeRows(command, parameters);
            await transaction.CommitAsync(cancellationToken);
            checkpointer.Committed();
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private long WalLength()
    {
        var wal = new FileInfo(_walPath);
        return wal.Exists ? wal.Length : 0;
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // synchronous is per connection; FULL makes every WAL commit wait for fsync, and makes a checkpoint
        // sync the database file before the WAL may start over. A big page cache keeps the table in memory.
        command.CommandText = """
            PRAGMA synchronous = FULL;
            PRAGMA busy_timeout = 30000;
            PRAGMA cache_size = -131072;
            """;
        await command.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }

    private sealed class RowParameters(SqliteCommand command)
    {
        private readonly SqliteParameter _device = command.Parameters.Add("$device", SqliteType.Text);
        private readonly SqliteParameter _name = command.Parameters.Add("$name", SqliteType.Text);
        private readonly SqliteParameter _score = command.Parameters.Add("$score", SqliteType.Integer);
        private readonly SqliteParameter _reachedAt = command.Parameters.Add("$reachedAt", SqliteType.Integer);

        public void Set(string device, string name, int score, long reachedAt)
        {
            _device.Value = device;
            _name.Value = name;
            _score.Value = score;
            _reachedAt.Value = reachedAt;
        }
    }
}
