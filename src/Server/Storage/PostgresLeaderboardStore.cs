using Npgsql;
using NpgsqlTypes;
using Zandorik.Server.Ranking;

namespace Zandorik.Server.Storage;

/// <summary>PostgreSQL storage; a batch is one statement over arrays, so one round trip and one commit.</summary>
internal sealed class PostgresLeaderboardStore : ILeaderboardStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresLeaderboardStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Host, port and database only: the connection string itself may hold a password.
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    public string Description { get; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("""
            CREATE TABLE IF NOT EXISTS leaderboard_players (
                device text NOT NULL PRIMARY KEY,
                name text NOT NULL,
                score integer NOT NULL,
                reached_at bigint NOT NULL
            );
            CREATE INDEX IF NOT EXISTS leaderboard_players_rank
                ON leaderboard_players (score DESC, reached_at, device) INCLUDE (name);
            """);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<List<PlayerRecord>> LoadRankedAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(
            "SELECT device, name, score, reached_at FROM leaderboard_players ORDER BY score DESC, reached_at, device");
        var players = new List<PlayerRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            players.Add(new PlayerRecord(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3)));
        }
        return players;
    }

    public async Task SaveAsync(IReadOnlyCollection<PlayerRecord> players, CancellationToken cancellationToken)
    {
        var devices = new string[players.Count];
        var names = new string[players.Count];
        var scores = new int[players.Count];
        var reachedAt = new long[players.Count];
        int index = 0;
        foreach (var player in players)
        {
            devices[index] = player.Device;
            names[index] = player.Name;
            scores[index] = player.Score;
            reachedAt[index] = player.ReachedAt;
            index++;
        }

        await using var command = _dataSource.CreateCommand("""
            INSERT INTO leaderboard_players (device, name, score, reached_at)
            SELECT * FROM unnest($1::text[], $2::text[], $3::integer[], $4::bigint[])
            ON CONFLICT (device) DO UPDATE
                SET name = EXCLUDED.name, score = EXCLUDED.score, reached_at = EXCLUDED.reached_at
            """);
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = devices });
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = names });
        command.Parameters.Add(new NpgsqlParameter<int[]> { TypedValue = scores });
        command.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = reachedAt });
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task BulkInsertAsync(IEnumerable<PlayerRecord> players, CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var importer = await connection.BeginBinaryImportAsync(
            "COPY leaderboard_players (device, name, score, reached_at) FROM STDIN (FORMAT BINARY)", cancellationToken);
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

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
