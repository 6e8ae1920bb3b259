using System.Security.Cryptography;
using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace Zandorik.Server;

/// <summary>
/// PostgreSQL storage, shared by every server on the database. A batch is one statement over arrays
/// (one round trip, one commit) that applies the rules against the stored rows and announces itself
/// with NOTIFY at commit. Each row records the transaction that last changed it, so a server can
/// read what it missed (<see cref="ReadChangesAsync"/>) from a snapshot's horizon instead of trusting
/// that it heard every announcement.
/// </summary>
internal sealed class PostgresLeaderboardStore : ISharedLeaderboardStore
{
    // Whichever server gets here first creates or upgrades the schema; the others wait on this lock.
    private const long SchemaLockKey = 0x5A414E444F524B;
    private const int DeadlockRetries = 3;

    private readonly NpgsqlDataSource _dataSource;
    private readonly NpgsqlDataSource _listenSource;
    private readonly RankingMode _ranking;
    private string? _channel;

    public PostgresLeaderboardStore(string connectionString, RankingMode ranking = RankingMode.All)
    {
        _ranking = ranking;
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Host, port and database only: the connection string itself may hold a password.
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        _dataSource = NpgsqlDataSource.Create(builder);
        // The listening connection lives as long as the server: unpooled, and kept alive so a dead link shows.
        _listenSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(builder.ConnectionString)
        {
            Pooling = false,
            Multiplexing = false,
            KeepAlive = 5,
        });
    }

    public string Description { get; }

    private string Channel => _channel ?? throw new InvalidOperationException("The store is not initialised.");

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using (var transaction = await connection.BeginTransactionAsync(cancellationToken))
        {
            await using var command = new NpgsqlCommand(PostgresSchema.LockSql, connection, transaction);
            command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = SchemaLockKey });
            await command.ExecuteNonQueryAsync(cancellationToken);
            command.Parameters.Clear();
            command.CommandText = PostgresSchema.CreateOrUpgradeSql;
            await command.ExecuteNonQueryAsync(cancellationToken);
            await transaction.CommitAsync(cancellationToken);
        }

        // One channel per database and schema, so boards kept side by side do not wake each other.
        await using var where = new NpgsqlCommand("SELECT current_database() || '.' || current_schema()", connection);
        var place = (string)(await where.ExecuteScalarAsync(cancellationToken))!;
        _channel = "zandorik_board_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(place)))[..24];
    }

    public async Task<StoredBoard> LoadRankedAsync(CancellationToken cancellationToken)
    {
        var (players, position) = await ReadInSnapshotAsync(
            $"SELECT {PostgresSchema.PlayerColumns} FROM leaderboard_players ORDER BY score DESC, reached_at, device",
            cancellationToken);
        return new StoredBoard(players, position);
    }

    public async Task<BoardChanges> ReadChangesAsync(long position, CancellationToken cancellationToken)
    {
        // One statement, so one snapshot for the horizon and the rows, in one round trip.
        await using var command = _dataSource.CreateCommand(PostgresSchema.ChangesSql);
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = position });
        var players = new List<PlayerRecord>();
        long horizon = position;
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            horizon = reader.GetInt64(0);
            if (!reader.IsDBNull(1) && Ranked(reader, 1) is { } player) players.Add(player);
        }
        return new BoardChanges(players, Math.Max(position, horizon));
    }

    public async Task<ICommitListener> ListenAsync(CancellationToken cancellationToken) =>
        await PostgresCommitListener.StartAsync(_listenSource, Channel, cancellationToken);

    public async Task<IReadOnlyList<PlayerRecord>> CommitAsync(IReadOnlyList<MergedSubmission> submissions, CancellationToken cancellationToken)
    {
        if (submissions.Count == 0) return [];
        // Every server locks rows in device order, so two batches touching the same devices cannot deadlock.
        var sorted = submissions.OrderBy(submission => submission.Device, StringComparer.Ordinal).ToArray();
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await CommitOnceAsync(sorted, cancellationToken);
            }
            catch (PostgresException exception) when (exception.SqlState == PostgresErrorCodes.DeadlockDetected && attempt < DeadlockRetries)
            {
                // Only an outside writer taking rows in another order gets here; the batch rolled back whole.
            }
        }
    }

    public async Task<StoredReplay> CommitReplayAsync(VerifiedReplay replay, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using var command = new NpgsqlCommand(PostgresSchema.EarlierReplaySql, connection, transaction);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = replay.Device });
        var earlier = await command.ExecuteScalarAsync(cancellationToken) as string;

        command.CommandText = PostgresSchema.ReplayUpsertSql;
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = replay.Name });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = replay.Score });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = replay.Id });
        PlayerRecord? player = null;
        bool changed;
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            changed = await reader.ReadAsync(cancellationToken);
            if (changed) player = Ranked(reader, 0);
        }
        // Rolled back by the dispose: no row changed, or the same bytes are credited already.
        if (!changed) return new StoredReplay(ReplayStoreOutcome.NotBetter, null);

        command.Parameters.Clear();
        command.CommandText = PostgresSchema.KeepReplaySql;
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = replay.Id });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = replay.Device });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = replay.Score });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = replay.Stars });
        command.Parameters.Add(new NpgsqlParameter<double> { TypedValue = replay.GameSeconds });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = replay.Build });
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = replay.Bytes });
        if (await command.ExecuteNonQueryAsync(cancellationToken) == 0) return new StoredReplay(ReplayStoreOutcome.AlreadyCredited, null);

        command.Parameters.Clear();
        if (earlier is not null)
        {
            command.CommandText = "DELETE FROM leaderboard_replays WHERE id = $1";
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = earlier });
            await command.ExecuteNonQueryAsync(cancellationToken);
            command.Parameters.Clear();
        }
        command.CommandText = "SELECT pg_notify($1, '')";
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = Channel });
        await command.ExecuteNonQueryAsync(cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        return new StoredReplay(ReplayStoreOutcome.Kept, player);
    }

    public async Task<byte[]?> ReadReplayAsync(string id, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT bytes FROM leaderboard_replays WHERE id = $1");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = id });
        return await command.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    public async Task BulkInsertAsync(IEnumerable<PlayerRecord> players, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using (var importer = await connection.BeginBinaryImportAsync(
            "COPY leaderboard_players (device, name, score, reached_at) FROM STDIN (FORMAT BINARY)", cancellationToken))
        {
            foreach (var player in players)
            {
                await importer.StartRowAsync(cancellationToken);
                await importer.WriteAsync(player.Device, NpgsqlDbType.Text, cancellationToken);
                await importer.WriteAsync(player.Name, NpgsqlDbType.Text, cancellationToken);
                await importer.WriteAsync(player.Score, NpgsqlDbType.Integer, cancellationToken);
                await importer.WriteAsync(player.ReachedAt, NpgsqlDbType.Bigint, cancellationToken);
            }
            await importer.CompleteAsync(cancellationToken);
        }
        // Seeded reach values came from elsewhere: later reaches must still rank after them.
        await using var command = new NpgsqlCommand(PostgresSchema.ReachAfterSeedSql, connection);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await _listenSource.DisposeAsync();
        await _dataSource.DisposeAsync();
    }

    private async Task<IReadOnlyList<PlayerRecord>> CommitOnceAsync(MergedSubmission[] sorted, CancellationToken cancellationToken)
    {
        var devices = new string[sorted.Length];
        var names = new string[sorted.Length];
        var scores = new int[sorted.Length];
        var positions = new int[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            devices[i] = sorted[i].Device;
            names[i] = sorted[i].Name;
            scores[i] = sorted[i].Score;
            positions[i] = sorted[i].Position;
        }

        // A batch is one implicit transaction: the rows and the announcement commit together.
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        var upsert = new NpgsqlBatchCommand(PostgresSchema.CommitSql);
        upsert.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = devices });
        upsert.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = names });
        upsert.Parameters.Add(new NpgsqlParameter<int[]> { TypedValue = scores });
        upsert.Parameters.Add(new NpgsqlParameter<int[]> { TypedValue = positions });
        batch.BatchCommands.Add(upsert);
        var announce = new NpgsqlBatchCommand("SELECT pg_notify($1, '')");
        announce.Parameters.Add(new NpgsqlParameter<string> { TypedValue = Channel });
        batch.BatchCommands.Add(announce);

        var changed = new List<PlayerRecord>(sorted.Length);
        await using var reader = await batch.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            if (Ranked(reader, 0) is { } player) changed.Add(player);
        }
        while (await reader.NextResultAsync(cancellationToken))
        {
        }
        return changed;
    }

    /// <summary>
    /// Runs <paramref name="sql"/> in one repeatable-read snapshot together with the snapshot's horizon:
    /// every transaction older than it had finished, so what those wrote is all in the rows read.
    /// </summary>
    private async Task<(List<PlayerRecord> Players, long Horizon)> ReadInSnapshotAsync(string sql, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancellationToken);
        await using var horizonCommand = new NpgsqlCommand("SELECT pg_snapshot_xmin(pg_current_snapshot())::text::bigint", connection, transaction);
        long horizon = (long)(await horizonCommand.ExecuteScalarAsync(cancellationToken))!;

        await using var command = new NpgsqlCommand(sql, connection, transaction);
        var players = new List<PlayerRecord>();
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                if (Ranked(reader, 0) is { } player) players.Add(player);
            }
        }
        await transaction.CommitAsync(cancellationToken);
        return (players, horizon);
    }

    /// <summary>The ranked row from the columns of <see cref="PostgresSchema.PlayerColumns"/>, starting at <paramref name="first"/>.</summary>
    private PlayerRecord? Ranked(NpgsqlDataReader reader, int first) => BoardRanking.Project(_ranking,
        reader.GetString(first), reader.GetString(first + 1), reader.GetInt32(first + 2), reader.GetInt64(first + 3), reader.GetInt64(first + 4),
        reader.IsDBNull(first + 5) ? null : reader.GetInt32(first + 5),
        reader.IsDBNull(first + 6) ? null : reader.GetInt64(first + 6),
        reader.IsDBNull(first + 7) ? null : reader.GetString(first + 7));
}
