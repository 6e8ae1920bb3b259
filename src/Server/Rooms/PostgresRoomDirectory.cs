using System.Diagnostics;
using System.Threading.Channels;
using Npgsql;
using Zandorik.Rooms;

namespace Zandorik.Server;

/// <summary>
/// The room directory on PostgreSQL: every room server sharing the database registers, beats its heart,
/// lists its versus rooms, and reserves seats anywhere for the searches it is asked. Reservations go
/// straight to the database; this server's own writes (leaves, heartbeats) go through one writer in the
/// order the room thread made them.
/// </summary>
internal sealed partial class PostgresRoomDirectory : IRoomDirectory, IAsyncDisposable
{
    private readonly NpgsqlDataSource _data;
    private readonly RoomServerOptions _options;
    private readonly ILogger _logger;
    private readonly Channel<Write> _writes = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private Func<Task>? _askForReport;
    private Task? _writer;
    private Task? _beat;
    private long _clockOffsetMs;
    private int _players;
    private string _address = "";

    public PostgresRoomDirectory(string connectionString, RoomServerOptions options, ILogger logger)
    {
        _options = options;
        _logger = logger;
        Tickets = new SeatTickets(options.TicketSecret);
        _data = NpgsqlDataSource.Create(connectionString);
    }

    public string ServerId { get; } = Guid.NewGuid().ToString("N");

    public long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + Interlocked.Read(ref _clockOffsetMs);

    public SeatTickets Tickets { get; }

    /// <summary>How long a reservation stays a room server's to honour: the ticket's life and a margin.</summary>
    private int ReservationMs => _options.TicketMs + 1000;

    /// <summary>Creates the tables if need be and registers this server at its address; the server's room thread then reports through <paramref name="askForReport"/>.</summary>
    public async Task StartAsync(string address, Func<Task> askForReport, CancellationToken cancellationToken)
    {
        _address = address;
        _askForReport = askForReport;
        await using (var connection = await _data.OpenConnectionAsync(cancellationToken))
        await using (var transaction = await connection.BeginTransactionAsync(cancellationToken))
        {
            await using var schema = new NpgsqlCommand(RoomDirectorySql.Schema, connection, transaction);
            // A multi-statement text cannot take positional parameters; the key is a constant of ours.
            schema.CommandText = RoomDirectorySql.Schema.Replace("$1", RoomDirectorySql.SchemaLockKey.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            await schema.ExecuteNonQueryAsync(cancellationToken);
            await transaction.CommitAsync(cancellationToken);
        }
        await BeatAsync(0, cancellationToken);
        DirectoryLog.Joined(_logger, ServerId, address);
        _writer = Task.Run(WriteLoopAsync, CancellationToken.None);
        _beat = Task.Run(BeatLoopAsync, CancellationToken.None);
    }

    public void SeatFreed(string room) => _writes.Writer.TryWrite(new Write(room, null));

    public void Report(IReadOnlyList<ListedRoom> rooms) => _writes.Writer.TryWrite(new Write(null, rooms));

    /// <summary>Stops beating without a word, as a server that dies would (tests).</summary>
    internal async Task HaltAsync()
    {
        await _stop.CancelAsync();
        _writes.Writer.TryComplete();
        try
        {
            if (_beat != null) await _beat;
            if (_writer != null) await _writer;
        }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        var running = !_stop.IsCancellationRequested;
        await HaltAsync();
        if (running)
        {
            // Leaving on purpose: this server's rooms go now rather than at the timeout.
            try
            {
                await using var leave = _data.CreateCommand(RoomDirectorySql.Leave);
                leave.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ServerId });
                await leave.ExecuteNonQueryAsync();
            }
            catch (NpgsqlException e)
            {
                DirectoryLog.WriteFailed(_logger, e);
            }
        }
        await _data.DisposeAsync();
        _stop.Dispose();
    }

    private async Task BeatLoopAsync()
    {
        var interval = TimeSpan.FromMilliseconds(Math.Max(50, _options.HeartbeatMs));
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(interval, _stop.Token);
                // The heartbeat itself never waits behind this server's queued writes: a busy server is not a dead one.
                await BeatAsync(Volatile.Read(ref _players), _stop.Token);
                // The rooms' report comes back through the writer, in order with the leaves around it.
                if (_askForReport != null) await _askForReport().WaitAsync(_stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                DirectoryLog.WriteFailed(_logger, e);
            }
        }
    }

    private async Task WriteLoopAsync()
    {
        var reader = _writes.Reader;
        var freed = new List<string>();
        while (await WaitToReadAsync(reader))
        {
            while (reader.TryRead(out var write))
            {
                if (_stop.IsCancellationRequested) return;
                try
                {
                    if (write.Freed == null)
                    {
                        await ReconcileAsync(write.Rooms!, _stop.Token);
                        continue;
                    }
                    // Leaves come in bursts: those queued together go in one round trip.
                    freed.Clear();
                    freed.Add(write.Freed);
                    while (freed.Count < 256 && reader.TryPeek(out var next) && next.Freed != null && reader.TryRead(out next)) freed.Add(next.Freed!);
                    await FreeAsync(freed, _stop.Token);
                }
                catch (OperationCanceledException) { return; }
                catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
                {
                    // The next heartbeat puts the rooms right again.
                    DirectoryLog.WriteFailed(_logger, e);
                }
            }
        }
    }

    private static async Task<bool> WaitToReadAsync(ChannelReader<Write> reader)
    {
        try
        {
            return await reader.WaitToReadAsync(CancellationToken.None);
        }
        catch (ChannelClosedException)
        {
            return false;
        }
    }

    private async Task FreeAsync(List<string> rooms, CancellationToken cancellationToken)
    {
        await using var connection = await _data.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(new NpgsqlBatchCommand(RoomDirectorySql.NoFlushWait));
        foreach (var room in rooms)
        {
            foreach (var sql in new[] { RoomDirectorySql.Freed, RoomDirectorySql.DropEmpty })
            {
                var c = new NpgsqlBatchCommand(sql);
                c.Parameters.Add(new NpgsqlParameter<string> { TypedValue = room });
                c.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ServerId });
                batch.BatchCommands.Add(c);
            }
        }
        await batch.ExecuteNonQueryAsync(cancellationToken);
    }

    private async Task ReconcileAsync(IReadOnlyList<ListedRoom> rooms, CancellationToken cancellationToken)
    {
        Volatile.Write(ref _players, rooms.Sum(r => r.Players));
        var ids = new string[rooms.Count];
        var versions = new string[rooms.Count];
        var seats = new short[rooms.Count];
        var players = new short[rooms.Count];
        var open = new bool[rooms.Count];
        for (var i = 0; i < rooms.Count; i++)
        {
            (ids[i], versions[i], seats[i], players[i], open[i]) = (rooms[i].Name, rooms[i].GameVersion, (short)rooms[i].Seats, (short)rooms[i].Players, rooms[i].Open);
        }
        await using var connection = await _data.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(new NpgsqlBatchCommand(RoomDirectorySql.NoFlushWait));
        var gone = new NpgsqlBatchCommand(RoomDirectorySql.DropGone);
        gone.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ServerId });
        gone.Parameters.Add(new NpgsqlParameter<int> { TypedValue = ReservationMs });
        gone.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = ids });
        batch.BatchCommands.Add(gone);
        var here = new NpgsqlBatchCommand(RoomDirectorySql.Reconcile);
        here.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ServerId });
        here.Parameters.Add(new NpgsqlParameter<int> { TypedValue = ReservationMs });
        here.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = ids });
        here.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = versions });
        here.Parameters.Add(new NpgsqlParameter<short[]> { TypedValue = seats });
        here.Parameters.Add(new NpgsqlParameter<short[]> { TypedValue = players });
        here.Parameters.Add(new NpgsqlParameter<bool[]> { TypedValue = open });
        here.Parameters.Add(new NpgsqlParameter<short> { TypedValue = (short)RoomKind.Versus });
        batch.BatchCommands.Add(here);
        var sweep = new NpgsqlBatchCommand(RoomDirectorySql.SweepDead);
        sweep.Parameters.Add(new NpgsqlParameter<int> { TypedValue = _options.HeartbeatTimeoutMs });
        batch.BatchCommands.Add(sweep);
        await batch.ExecuteNonQueryAsync(cancellationToken);
    }

    // The heartbeat, and the directory's clock read at the same time: tickets expire on the database's
    // clock, so the room servers' own clocks need not agree.
    private async Task BeatAsync(int players, CancellationToken cancellationToken)
    {
        await using var connection = await _data.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        var beat = new NpgsqlBatchCommand(RoomDirectorySql.Heartbeat);
        beat.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ServerId });
        beat.Parameters.Add(new NpgsqlParameter<string> { TypedValue = _address });
        beat.Parameters.Add(new NpgsqlParameter<int> { TypedValue = players });
        batch.BatchCommands.Add(beat);
        batch.BatchCommands.Add(new NpgsqlBatchCommand(RoomDirectorySql.Clock));
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var started = Stopwatch.GetTimestamp();
        // The heartbeat returns no rows, so the reader starts at the clock's.
        await using var reader = await batch.ExecuteReaderAsync(cancellationToken);
        await reader.ReadAsync(cancellationToken);
        var database = reader.GetInt64(0);
        var half = (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds / 2;
        Interlocked.Exchange(ref _clockOffsetMs, database - (before + half));
    }

    private readonly record struct Write(string? Freed, IReadOnlyList<ListedRoom>? Rooms);

}
