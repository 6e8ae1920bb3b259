using Microsoft.Data.Sqlite;

namespace Zandorik.Server;

/// <summary>The SQLite side of reproduced replays: the player row's columns, the table of kept replays, and their commit.</summary>
internal static class SqliteReplays
{
    // The outcome lives with the player's row; a row without one has NULLs there. One replay is kept per player,
    // the one of its best reproduced score; its id is the row's replay_id.
    private const string CreateSql = """
        CREATE TABLE IF NOT EXISTS leaderboard_replays (
            id TEXT NOT NULL PRIMARY KEY,
            device TEXT NOT NULL,
            score INTEGER NOT NULL,
            stars INTEGER NOT NULL,
            game_seconds REAL NOT NULL,
            build TEXT NOT NULL,
            bytes BLOB NOT NULL
        );
        """;

    private const string UpgradeSql = """
        ALTER TABLE leaderboard_players ADD COLUMN verified_score INTEGER;
        ALTER TABLE leaderboard_players ADD COLUMN verified_at INTEGER;
        ALTER TABLE leaderboard_players ADD COLUMN replay_id TEXT;
        """;

    // Only a better reproduced score changes the row: it becomes the verified score, and the score when it is better
    // (moving the reach order as any better score does). The name stays; a new row takes the replay's.
    private const string UpsertSql = """
        INSERT INTO leaderboard_players (device, name, score, reached_at, verified_score, verified_at, replay_id)
        VALUES ($device, $name, $score, $at, $score, $at, $id)
        ON CONFLICT (device) DO UPDATE SET
            score = max(score, excluded.score),
            reached_at = CASE WHEN excluded.score > score THEN excluded.reached_at ELSE reached_at END,
            verified_score = excluded.verified_score,
            verified_at = excluded.verified_at,
            replay_id = excluded.replay_id
        WHERE verified_score IS NULL OR excluded.verified_score > verified_score
        RETURNING device, name, score, reached_at, verified_score, verified_at, replay_id
        """;

    private const string KeepSql = """
        INSERT INTO leaderboard_replays (id, device, score, stars, game_seconds, build, bytes)
        VALUES ($id, $device, $score, $stars, $seconds, $build, $bytes)
        ON CONFLICT (id) DO NOTHING
        """;

    public static async Task CreateOrUpgradeAsync(SqliteConnection connection, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM pragma_table_info('leaderboard_players') WHERE name = 'replay_id'";
        bool upgraded = (long)(await command.ExecuteScalarAsync(cancellationToken))! > 0;
        await using var transaction = connection.BeginTransaction();
        command.Transaction = transaction;
        command.CommandText = upgraded ? CreateSql : UpgradeSql + CreateSql;
        await command.ExecuteNonQueryAsync(cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>The ranked row from a reader over device, name, score, reached_at, verified_score, verified_at, replay_id.</summary>
    public static PlayerRecord? Ranked(RankingMode ranking, SqliteDataReader reader) => BoardRanking.Project(ranking,
        reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3), 0,
        reader.IsDBNull(4) ? null : reader.GetInt32(4),
        reader.IsDBNull(5) ? null : reader.GetInt64(5),
        reader.IsDBNull(6) ? null : reader.GetString(6));

    /// <summary>One transaction: the row, the kept replay, and the earlier replay dropped; nothing at all when either step refuses.</summary>
    public static StoredReplay Commit(SqliteConnection connection, VerifiedReplay replay, long at, RankingMode ranking)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT replay_id FROM leaderboard_players WHERE device = $device";
        command.Parameters.AddWithValue("$device", replay.Device);
        var earlier = command.ExecuteScalar() as string;

        command.CommandText = UpsertSql;
        command.Parameters.AddWithValue("$name", replay.Name);
        command.Parameters.AddWithValue("$score", replay.Score);
        command.Parameters.AddWithValue("$at", at);
        command.Parameters.AddWithValue("$id", replay.Id);
        PlayerRecord? player = null;
        bool changed;
        using (var reader = command.ExecuteReader())
        {
            changed = reader.Read();
            if (changed) player = Ranked(ranking, reader);
        }
        if (!changed) return new StoredReplay(ReplayStoreOutcome.NotBetter, null);

        command.CommandText = KeepSql;
        command.Parameters.AddWithValue("$stars", replay.Stars);
        command.Parameters.AddWithValue("$seconds", replay.GameSeconds);
        command.Parameters.AddWithValue("$build", replay.Build);
        command.Parameters.AddWithValue("$bytes", replay.Bytes);
        // The same bytes under another player are a copy, not a game of theirs: the whole commit is refused.
        if (command.ExecuteNonQuery() == 0) return new StoredReplay(ReplayStoreOutcome.AlreadyCredited, null);

        if (earlier is not null)
        {
            command.CommandText = "DELETE FROM leaderboard_replays WHERE id = $earlier";
            command.Parameters.AddWithValue("$earlier", earlier);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return new StoredReplay(ReplayStoreOutcome.Kept, player);
    }

    public static async Task<byte[]?> ReadAsync(SqliteConnection connection, string id, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT bytes FROM leaderboard_replays WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        return await command.ExecuteScalarAsync(cancellationToken) as byte[];
    }
}
