namespace Zandorik.Rooms;

// Versus rooms shared by several servers: a search goes to the directory, which answers with a seat ticket for
// whichever server holds the room; that server seats whoever shows a good ticket, once.
public sealed partial class RoomHub
{
    private readonly IRoomDirectory? _directory;
    // Nonces of tickets taken here, with their expiry: a ticket is only good on the server it names, so
    // remembering them here until they expire is enough to use each once.
    private readonly Dictionary<string, long> _usedTickets = new(StringComparer.Ordinal);

    /// <summary>Runs work on the room thread later; the server sets it (directory answers come back this way).</summary>
    internal Action<Action<RoomHub>>? Post { get; set; }

    /// <summary>True when versus searches go through a directory shared with other servers.</summary>
    public bool UsesDirectory => _directory != null;

    // A versus search or create asks the directory; false when there is none (the search stays on this server).
    // A create that fails says so as a create: a game answers a failed join with a create, and must not loop.
    private bool SeekThroughDirectory(RoomClient client, RoomKind kind, bool asCreate = false)
    {
        if (_directory == null || kind != RoomKind.Versus || Post == null) return false;
        string? refusal = client.Seeking ? "already searching"
            : !client.TakeSearch(_time.GetTimestamp(), _time.TimestampFrequency) ? "searching too often; wait a moment" : null;
        if (refusal != null)
        {
            SearchFailed(client, asCreate, refusal);
            return true;
        }
        client.Seeking = true;
        var post = Post;
        Task<SeatSearch> search;
        try
        {
            search = _directory.SeekAsync(client.GameVersion, kind, client.Name);
        }
        catch (Exception e)
        {
            search = Task.FromException<SeatSearch>(e);
        }
        search.ContinueWith(t => post(hub => hub.SeekAnswered(client, t, asCreate)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }

    private void SearchFailed(RoomClient client, bool asCreate, string cause)
    {
        if (asCreate) Send(client, new CreateFailedMessage(cause));
        else Send(client, new RandomJoinFailedMessage(cause));
    }

    private void SeekAnswered(RoomClient client, Task<SeatSearch> search, bool asCreate)
    {
        client.Seeking = false;
        // A searcher gone meanwhile leaves a reservation nobody takes; the room's server releases it when the ticket expires.
        if (client.Gone) return;
        if (!search.IsCompletedSuccessfully)
        {
            RoomLog.DirectoryFailed(_logger, search.Exception?.GetBaseException());
            SearchFailed(client, asCreate, "the room directory did not answer");
            return;
        }
        var found = search.Result;
        if (found.Ticket.Length == 0) SearchFailed(client, asCreate, found.Cause);
        else Send(client, new SeatOfferMessage(found.Address, found.Ticket));
    }

    /// <summary>
    /// A client shows a seat ticket: seated when the ticket is ours, signed, for this server and this player,
    /// unexpired and not used before; otherwise refused with the cause (logged, never the ticket).
    /// </summary>
    private void TakeSeat(RoomClient client, string text)
    {
        if (_directory == null)
        {
            DenySeat(client, "seats here are not taken with tickets");
            return;
        }
        if (client.Room != null)
        {
            DenySeat(client, "already in a room");
            return;
        }
        var ticket = _directory.Tickets.Read(text, out var cause);
        if (ticket == null)
        {
            DenySeat(client, cause);
            return;
        }
        if (!string.Equals(ticket.Server, _directory.ServerId, StringComparison.Ordinal))
        {
            DenySeat(client, "the seat ticket is for another room server");
            return;
        }
        if (ticket.ExpiresAtMs <= _directory.NowMs)
        {
            DenySeat(client, "the seat ticket has expired");
            return;
        }
        if (!string.Equals(ticket.Player, client.Name, StringComparison.Ordinal))
        {
            DenySeat(client, "the seat ticket is for another player");
            return;
        }
        if (_usedTickets.ContainsKey(ticket.Nonce))
        {
            DenySeat(client, "the seat ticket was used already");
            return;
        }
        var lobby = LobbyOf(client.GameVersion);
        if (lobby.TryGetValue(ticket.Room, out var room))
        {
            if (room.Kind != RoomKind.Versus || !room.Listed)
            {
                DenySeat(client, "the seat ticket names no room of this server");
                return;
            }
            if (!room.HasSeat)
            {
                DenySeat(client, "the room is full");
                return;
            }
        }
        else
        {
            if (RoomCount >= RoomLimits.MaxRooms)
            {
                DenySeat(client, "the server holds no more rooms");
                return;
            }
            room = OpenVersusRoom(ticket.Room, client.GameVersion);
            room.Listed = true;
        }
        _usedTickets[ticket.Nonce] = ticket.ExpiresAtMs;
        client.InLobby = true;
        Join(client, room);
    }

    private void DenySeat(RoomClient client, string cause)
    {
        RoomLog.SeatRefused(_logger, client.Id, cause);
        Send(client, new RandomJoinFailedMessage(cause));
        Refuse(client, (byte)MessageType.TakeSeat, cause);
    }

    /// <summary>Hands the directory this server's listed rooms (the room thread's view now); its heartbeat asks for it.</summary>
    public void ReportListed()
    {
        if (_directory == null) return;
        var now = Now;
        var rooms = new List<ListedRoom>();
        foreach (var room in _refereed)
        {
            if (!room.Listed || room.Members.Count == 0) continue;
            rooms.Add(new ListedRoom(room.Name, room.GameVersion, room.MaxPlayers, room.Members.Count, room.HasSeat && Lively(room, now)));
        }
        var nowMs = _directory.NowMs;
        if (_usedTickets.Count > 0)
        {
            List<string>? expired = null;
            foreach (var (nonce, until) in _usedTickets)
            {
                if (until < nowMs) (expired ??= new()).Add(nonce);
            }
            if (expired != null) foreach (var n in expired) _usedTickets.Remove(n);
        }
        _directory.Report(rooms);
    }

    private void SeatFreed(Room room)
    {
        if (room.Listed) _directory?.SeatFreed(room.Name);
    }
}
