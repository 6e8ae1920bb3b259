using Npgsql;

namespace Zandorik.Server;

/// <summary>
/// One connection in LISTEN on the board's channel. Announcements only say "something committed";
/// what changed is read from the table, so a lost announcement costs nothing but time.
/// </summary>
internal sealed class PostgresCommitListener : ICommitListener
{
    private static readonly TimeSpan PingTimeout = TimeSpan.FromSeconds(10);

    private readonly NpgsqlConnection _connection;
    private int _announced;

    private PostgresCommitListener(NpgsqlConnection connection)
    {
        _connection = connection;
        _connection.Notification += (_, _) => Volatile.Write(ref _announced, 1);
    }

    public static async Task<PostgresCommitListener> StartAsync(NpgsqlDataSource dataSource, string channel, CancellationToken cancellationToken)
    {
        var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        try
        {
            var listener = new PostgresCommitListener(connection);
            // The channel name is made of letters, digits and underscores only (see the store), so quoting is plain.
            await using var command = new NpgsqlCommand($"LISTEN \"{channel}\"", connection);
            await command.ExecuteNonQueryAsync(cancellationToken);
            return listener;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async Task<bool> WaitAsync(TimeSpan idle, CancellationToken cancellationToken)
    {
        if (Interlocked.Exchange(ref _announced, 0) == 1) return true;
        if (!await _connection.WaitAsync(idle, cancellationToken))
        {
            // Quiet for a while: make sure the link is still there rather than waiting on a dead socket.
            await using var ping = new NpgsqlCommand("SELECT 1", _connection) { CommandTimeout = (int)PingTimeout.TotalSeconds };
            await ping.ExecuteScalarAsync(cancellationToken);
        }
        return Interlocked.Exchange(ref _announced, 0) == 1;
    }

    public ValueTask DisposeAsync() => _connection.DisposeAsync();
}
