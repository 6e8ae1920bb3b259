/*
 * Finds seats for players through the database, grouping searches by game version and room kind.
 * SeekAsync queues a search and returns its task; a search that finds its lobby idle also starts
 * DrainAsync, which takes batches until the queue is empty. SeekBatchAsync returns results in the
 * order of the searches it was given, which is how DrainAsync matches each to its waiting task.
 * The lock on _lobbies guards the map, the queues and the Running flags, and is not held during
 * database work.
 */
using Npgsql;
using Zandorik.Rooms;

namespace Zandorik.Server;

// Searches: queued per lobby, sent to the database in turns.
internal sealed partial class PostgresRoomDirectory
{
    private const int MaxSearchesAtOnce = 64;
    private readonly Dictionary<(string Version, RoomKind Kind), Lobby> _lobbies = new();

    /// <summary>
    /// Searches of a lobby queue here and go to the database in turns: whatever queued meanwhile goes in one
    /// transaction, one lock and one round trip, each search a statement that sees the ones before it.
    /// </summary>
    public Task<SeatSearch> SeekAsync(string gameVersion, RoomKind kind, string player)
    {
        // Continuations run asynchronously, so a caller's code after its await cannot hold up the
        // drain loop that completes the task.
        var pending = new PendingSearch(player, new TaskCompletionSource<SeatSearch>(TaskCreationOptions.RunContinuationsAsynchronously));
        Lobby lobby;
        bool start;
        lock (_lobbies)
        {
            if (!_lobbies.TryGetValue((gameVersion, kind), out lobby!)) _lobbies[(gameVersion, kind)] = lobby = new Lobby();
            lobby.Waiting.Enqueue(pending);
            // Read and set under one lock, so of several callers arriving together only the one
            // that finds Running false starts a drain.
            start = !lobby.Running;
            lobby.Running = true;
        }
        if (start) _ = Task.Run(() => DrainAsync(gameVersion, kind, lobby));
        return pending.Done.Task;
    }

    private async Task DrainAsync(string gameVersion, RoomKind kind, Lobby lobby)
    {
        var taken = new List<PendingSearch>();
        while (true)
        {
            taken.Clear();
            // The emptiness check and the removal share SeekAsync's lock: a search is either
            // queued in time to be taken here, or finds no entry and starts a new lobby, so none
            // is stranded between the two. With 100 waiting, the turns take 64 and then 36.
            lock (_lobbies)
            {
                while (taken.Count < MaxSearchesAtOnce && lobby.Waiting.TryDequeue(out var next)) taken.Add(next);
                if (taken.Count == 0)
                {
                    // Gone from the map when idle: a client naming game versions at will leaves nothing behind.
                    lobby.Running = false;
                    _lobbies.Remove((gameVersion, kind));
                    return;
                }
            }
            try
            {
                var found = await SeekBatchAsync(gameVersion, kind, taken);
                for (var i = 0; i < taken.Count; i++) taken[i].Done.TrySetResult(found[i]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // An error fails each search of this batch, since they share one transaction; the
                // loop then goes on with those still queued.
                foreach (var p in taken) p.Done.TrySetException(e);
            }
        }
    }

    private async Task<SeatSearch[]> SeekBatchAsync(string gameVersion, RoomKind kind, List<PendingSearch> searches)
    {
        await using var connection = await _data.OpenConnectionAsync(_stop.Token);
        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(new NpgsqlBatchCommand(RoomDirectorySql.NoFlushWait));
        var lobby = new NpgsqlBatchCommand(RoomDirectorySql.LobbyLock);
        lobby.Parameters.Add(new NpgsqlParameter<string> { TypedValue = gameVersion });
        lobby.Parameters.Add(new NpgsqlParameter<short> { TypedValue = (short)kind });
        batch.BatchCommands.Add(lobby);
        foreach (var _ in searches)
        {
            var seek = new NpgsqlBatchCommand(RoomDirectorySql.Seek);
            seek.Parameters.Add(new NpgsqlParameter<string> { TypedValue = gameVersion });
            seek.Parameters.Add(new NpgsqlParameter<short> { TypedValue = (short)kind });
            seek.Parameters.Add(new NpgsqlParameter<int> { TypedValue = _options.HeartbeatTimeoutMs });
            seek.Parameters.Add(new NpgsqlParameter<string> { TypedValue = Guid.NewGuid().ToString("N") });
            seek.Parameters.Add(new NpgsqlParameter<short> { TypedValue = 2 });
            batch.BatchCommands.Add(seek);
        }
        // The batch runs as one implicit transaction, so the lobby's lock holds to its end.
        var found = new SeatSearch[searches.Count];
        await using var reader = await batch.ExecuteReaderAsync(_stop.Token);
        for (var i = 0; i < searches.Count; i++)
        {
            // One result set comes ahead of the searches' own, so the reader advances before each
            // read, the first included; that keeps result i with searches[i].
            await reader.NextResultAsync(_stop.Token);
            if (!await reader.ReadAsync(_stop.Token))
            {
                found[i] = SeatSearch.Failed("no room server is live");
                continue;
            }
            var ticket = new SeatTicket(reader.GetString(0), reader.GetInt32(2), searches[i].Player, reader.GetString(1),
                reader.GetInt64(4) + _options.TicketMs, SeatTickets.NewNonce());
            // The address is left empty when the seat is on this very server.
            found[i] = new SeatSearch(ticket.Server == ServerId ? "" : reader.GetString(3), Tickets.Issue(ticket), "");
        }
        return found;
    }

    private sealed record PendingSearch(string Player, TaskCompletionSource<SeatSearch> Done);

    private sealed class Lobby
    {
        public Queue<PendingSearch> Waiting { get; } = new();
        public bool Running { get; set; }
    }
}
