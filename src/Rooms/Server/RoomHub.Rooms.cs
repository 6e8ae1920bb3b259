/*
 * Tracks which client sits in which room, and which rooms exist for each game version. JoinRandom
 * and CreateRoom both end in Join, and LeaveRoom undoes it, whether the client asked to leave or
 * its connection ended. A client's Room and Member are set and cleared together, and RoomCount
 * moves with the lobby entries. A room is joined as soon as it is created and dropped when its
 * last member leaves.
 */
namespace Zandorik.Rooms;

// Lobbies and rooms: names, seats, joins, leaves and the master.
public sealed partial class RoomHub
{
    /// <summary>
    /// The name is kept on the client, so it can be set before joining; Join later copies it into
    /// the snapshot and the PlayerJoined message.
    /// </summary>
    private void SetName(RoomClient client, string name)
    {
        client.Name = name;
        if (client.Room is { } room && client.Member is { } member)
        {
            SendToRoom(room, _writer.Start(MessageType.PlayerRenamed).PutInt(member.Actor).PutString(name), except: client);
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
    private void JoinRandom(RoomClient client)
    {
        // Answered with a failure message rather than through Refuse, so it costs no refusal
        // budget.
        if (client.Room != null)
        {
            Send(client, _writer.Start(MessageType.RandomJoinFailed).PutString("already in a room"));
            return;
        }
        // Full rooms are passed over: with orders 3 (full), 5 and 8, room 5 is chosen.
        Room? best = null;
        if (_lobbies.TryGetValue(client.GameVersion, out var lobby))
        {
            foreach (var room in lobby.Values)
            {
                // The oldest room with a free seat: whoever waited longest is matched first.
                if (room.HasSeat && (best == null || room.CreatedOrder < best.CreatedOrder)) best = room;
            }
        }
        if (best == null)
        {
            Send(client, _writer.Start(MessageType.RandomJoinFailed).PutString("no room has a free seat"));
            return;
        }
        Join(client, best);
    }

    private void CreateRoom(RoomClient client, string name, byte askedMax)
    {
        if (client.Room != null)
        {
            Send(client, _writer.Start(MessageType.CreateFailed).PutString("already in a room"));
            return;
        }
        // The client learns a generated name from the RoomSnapshot that Join sends.
        if (name.Length == 0) name = Guid.NewGuid().ToString();
        var lobby = LobbyOf(client.GameVersion);
        // Names are unique only within a game version, whereas the room limit below counts across
        // all lobbies.
        if (lobby.ContainsKey(name))
        {
            Send(client, _writer.Start(MessageType.CreateFailed).PutString($"a room named '{name}' exists"));
            return;
        }
        if (RoomCount >= RoomLimits.MaxRooms)
        {
            Send(client, _writer.Start(MessageType.CreateFailed).PutString("the server holds no more rooms"));
            return;
        }
        // Zero asks for the limit itself: were it 20, then 0 gives 20, 4 gives 4 and 200 gives 20.
        var max = askedMax == 0 ? RoomLimits.MaxPlayersPerRoom : Math.Min((int)askedMax, RoomLimits.MaxPlayersPerRoom);
        var room = new Room(name, client.GameVersion, max, ++_roomsCreated);
        lobby[name] = room;
        RoomCount++;
        Join(client, room);
    }

    /// <summary>
    /// Checks neither for a free seat nor for a room the client is already in; callers must have
    /// done both.
    /// </summary>
    private void Join(RoomClient client, Room room)
    {
        var member = new RoomMember(client, room.IssueActor());
        // Added before the snapshot is written, so the joiner finds itself in the player list and
        // the count.
        room.Members.Add(member);
        room.Master ??= member;
        client.Room = room;
        client.Member = member;
        RoomLog.RoomEvent(_logger, room.Name, room.GameVersion, "joined", member.Actor);

        // The joiner learns the room in full before any live traffic: players and master, live objects, its ids.
        _writer.Start(MessageType.RoomSnapshot).PutString(room.Name).PutByte((byte)room.MaxPlayers)
            .PutInt(member.Actor).PutInt(room.Master.Actor).PutByte((byte)room.Members.Count);
        foreach (var m in room.Members) _writer.PutInt(m.Actor).PutString(m.Client.Name);
        Send(client, _writer);
        foreach (var o in room.Objects.Values) Send(client, WriteCreated(o));
        // A start of 0 tells the client it got no ids; RoomReady is still sent, with a count of 0.
        if (!room.TryIssueIds(RoomLimits.IdLeaseSize, out var start)) start = 0;
        else member.Lease(start, RoomLimits.IdLeaseSize);
        Send(client, _writer.Start(MessageType.RoomReady).PutInt(start).PutInt(start == 0 ? 0 : RoomLimits.IdLeaseSize));

        SendToRoom(room, _writer.Start(MessageType.PlayerJoined).PutInt(member.Actor).PutString(client.Name), except: client);
    }

    private void LeaveRoom(RoomClient client)
    {
        // Does nothing outside a room, so Disconnected can call it without checking.
        if (client.Room is not { } room || client.Member is not { } member) return;
        client.Room = null;
        client.Member = null;
        // Removed first, so the broadcasts below skip the leaver and the count covers only those
        // who remain.
        room.Members.Remove(member);
        RoomLog.RoomEvent(_logger, room.Name, room.GameVersion, "left", member.Actor);

        // Everyone left sees the leaver's objects go, then the leaver, then (if it was master) the new master.
        List<int>? gone = null;
        // Ids are collected first, so the loop does not remove from the dictionary it is walking.
        foreach (var o in room.Objects.Values)
        {
            if (o.OwnerActor == member.Actor) (gone ??= new()).Add(o.Id);
        }
        if (gone != null)
        {
            foreach (var id in gone)
            {
                room.Objects.Remove(id);
                SendToRoom(room, _writer.Start(MessageType.Destroyed).PutInt(id));
            }
        }
        if (room.Members.Count == 0)
        {
            LobbyOf(room.GameVersion).Remove(room.Name);
            RoomCount--;
            return;
        }
        SendToRoom(room, _writer.Start(MessageType.PlayerLeft).PutInt(member.Actor));
        if (room.Master == member)
        {
            // Join appends, so this is the longest-present member: if 1 leaves 1, 2, 3, then 2
            // takes over.
            room.Master = room.Members[0];
            SendToRoom(room, _writer.Start(MessageType.MasterChanged).PutInt(room.Master.Actor));
        }
    }
}
