namespace Zandorik.Rooms;

// Lobbies and rooms: names, seats, joins, leaves and the master.
public sealed partial class RoomHub
{
    private void SetName(RoomClient client, string name)
    {
        client.Name = name;
        if (client.Room is { } room && client.Member is { } member)
        {
            SendToRoom(room, new PlayerRenamedMessage(member.Actor, name), except: client);
        }
    }

    /// <summary>
    /// Adds the lobby on first use. JoinRandom looks it up directly instead, so a mere search adds
    /// none.
    /// </summary>
    private Dictionary<string, Room> LobbyOf(string gameVersion)
    {
        if (!_lobbies.TryGetValue(gameVersion, out var lobby))
        {
            lobby = new Dictionary<string, Room>(StringComparer.Ordinal);
            _lobbies[gameVersion] = lobby;
        }
        return lobby;
    }

    // Finding and taking the seat happen in one step on the room loop, so two searchers never get one seat.
    private void JoinRandom(RoomClient client, RoomKind kind)
    {
        if (client.Room != null)
        {
            Send(client, new RandomJoinFailedMessage("already in a room"));
            return;
        }
        if (Blocked(client, kind) is { } wait)
        {
            Send(client, new RandomJoinFailedMessage(wait));
            return;
        }
        if (SeekThroughDirectory(client, kind)) return;
        var now = Now;
        Room? best = null;
        if (_lobbies.TryGetValue(client.GameVersion, out var lobby))
        {
            foreach (var room in lobby.Values)
            {
                // The oldest room of the kind with a free seat (and, for a match, whose player is still there):
                // whoever waited longest is matched first, and a player gone quiet keeps nobody waiting.
                if (room.Kind != kind || !room.HasSeat || (kind == RoomKind.Versus && !Lively(room, now))) continue;
                if (best == null || room.CreatedOrder < best.CreatedOrder) best = room;
            }
        }
        if (best == null)
        {
            Send(client, new RandomJoinFailedMessage("no room has a free seat"));
            return;
        }
        Join(client, best);
    }

    private static bool Lively(Room room, double now)
    {
        foreach (var m in room.Members)
        {
            if (now - m.Client.LastHeard > RoomLimits.WaitingSilenceSeconds) return false;
        }
        return true;
    }

    private string? Blocked(RoomClient client, RoomKind kind)
    {
        if (kind != RoomKind.Versus) return null;
        var left = client.BlockedUntil - Now;
        return left > 0 ? $"left a match's countdown; wait {Math.Ceiling(left):0} s" : null;
    }

    private void CreateRoom(RoomClient client, string name, byte askedMax, RoomKind kind)
    {
        if (client.Room != null)
        {
            Send(client, new CreateFailedMessage("already in a room"));
            return;
        }
        if (Blocked(client, kind) is { } wait)
        {
            Send(client, new CreateFailedMessage(wait));
            return;
        }
        // Where servers share the rooms, a match is only made through the directory: a create seeks as a join does.
        if (SeekThroughDirectory(client, kind, asCreate: true)) return;
        if (name.Length == 0) name = Guid.NewGuid().ToString();
        var lobby = LobbyOf(client.GameVersion);
        if (lobby.ContainsKey(name))
        {
            Send(client, new CreateFailedMessage($"a room named '{name}' exists"));
            return;
        }
        if (RoomCount >= RoomLimits.MaxRooms)
        {
            Send(client, new CreateFailedMessage("the server holds no more rooms"));
            return;
        }
        var max = kind == RoomKind.Versus ? 2
            : askedMax == 0 ? RoomLimits.MaxPlayersPerRoom : Math.Min((int)askedMax, RoomLimits.MaxPlayersPerRoom);
        if (kind == RoomKind.Versus)
        {
            Join(client, OpenVersusRoom(name, client.GameVersion));
            return;
        }
        var room = new Room(name, client.GameVersion, max, ++_roomsCreated, kind);
        lobby[name] = room;
        RoomCount++;
        Join(client, room);
    }

    private Room OpenVersusRoom(string name, string gameVersion)
    {
        var room = new Room(name, gameVersion, 2, ++_roomsCreated, RoomKind.Versus);
        room.Referee = new VersusReferee(room, _refereeRoom ??= new RefereeActs(this), _seeds, _logger);
        _refereed.Add(room);
        LobbyOf(gameVersion)[name] = room;
        RoomCount++;
        return room;
    }

    private void Join(RoomClient client, Room room)
    {
        var member = new RoomMember(client, room.IssueActor());
        room.Members.Add(member);
        // A refereed room has no master: the referee acts for the room.
        if (room.Referee == null) room.Master ??= member;
        client.Room = room;
        client.Member = member;
        RoomLog.RoomEvent(_logger, room.Name, room.GameVersion, "joined", member.Actor);

        SendRoom(client, room, member);
        SendToRoom(room, new PlayerJoinedMessage(member.Actor, client.Name), except: client);
        room.Referee?.Joined(member);
    }

    /// <summary>
    /// A player whose connection dropped takes its kept seat back from a new connection: the room as it is
    /// now, then the match's clock and counts. Anything else (no such seat, the wrong key, too late) is a
    /// leave, with the cause.
    /// </summary>
    private void Rejoin(RoomClient client, string roomName, string key)
    {
        RoomMember? seat = null;
        if (client.Room == null && _lobbies.TryGetValue(client.GameVersion, out var lobby) && lobby.TryGetValue(roomName, out var room))
        {
            foreach (var m in room.Members)
            {
                if (m.AwayUntil > 0 && KeysMatch(m.RejoinKey, key)) seat = m;
            }
        }
        if (seat == null || seat.Client.Room is not { } kept)
        {
            Send(client, new LeftRoomMessage("the seat was not kept"));
            return;
        }
        seat.Client = client;
        seat.AwayUntil = 0;
        client.InLobby = true;
        client.Room = kept;
        client.Member = seat;
        RoomLog.RoomEvent(_logger, kept.Name, kept.GameVersion, "back", seat.Actor);
        SendRoom(client, kept, seat);
        kept.Referee?.Rejoined();
    }

    /// <summary>
    /// The room in full, before any live traffic: players and master, live objects, then a block of ids (and,
    /// where seats are kept, the seat's key).
    /// </summary>
    private void SendRoom(RoomClient client, Room room, RoomMember member)
    {
        var seats = new RoomSeat[room.Members.Count];
        for (var i = 0; i < seats.Length; i++) seats[i] = new RoomSeat(room.Members[i].Actor, room.Members[i].Client.Name);
        Send(client, new RoomSnapshotMessage(room.Name, (byte)room.MaxPlayers, room.Kind, member.Actor,
            room.Master?.Actor ?? RoomProtocol.RefereeActor, seats));
        foreach (var o in room.Objects.Values) Send(client, Created(o));
        if (!room.TryIssueIds(RoomLimits.IdLeaseSize, out var start)) start = 0;
        else member.Lease(start, RoomLimits.IdLeaseSize);
        Send(client, new RoomReadyMessage(start, start == 0 ? 0 : RoomLimits.IdLeaseSize, room.Referee != null ? member.RejoinKey : ""));
    }

    private static bool KeysMatch(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(a), System.Text.Encoding.UTF8.GetBytes(b));

    private void LeaveRoom(RoomClient client)
    {
        if (client.Room is not { } room || client.Member is not { } member) return;
        client.Room = null;
        client.Member = null;
        room.Members.Remove(member);
        RoomLog.RoomEvent(_logger, room.Name, room.GameVersion, "left", member.Actor);
        SeatFreed(room);
        if (room.Referee is { LeadingIn: true } && !client.Gone)
        {
            // Walking out of countdowns keeps others from meeting: each walk-out waits longer to seek again.
            client.Walkouts++;
            client.BlockedUntil = Now + RoomLimits.WalkoutBlockSeconds * Math.Min(client.Walkouts, 12);
        }

        // Everyone left sees the leaver's objects go, then the leaver, then (if it was master) the new master.
        List<int>? gone = null;
        foreach (var o in room.Objects.Values)
        {
            if (o.OwnerActor == member.Actor) (gone ??= new()).Add(o.Id);
        }
        if (gone != null)
        {
            foreach (var id in gone)
            {
                room.Objects.Remove(id);
                SendToRoom(room, new DestroyedMessage(id));
            }
        }
        if (room.Members.Count == 0)
        {
            LobbyOf(room.GameVersion).Remove(room.Name);
            _refereed.Remove(room);
            RoomCount--;
            return;
        }
        SendToRoom(room, new PlayerLeftMessage(member.Actor));
        room.Referee?.Left(member, Now);
        if (room.Master == member)
        {
            room.Master = room.Members[0];
            SendToRoom(room, new MasterChangedMessage(room.Master.Actor));
        }
    }
}
