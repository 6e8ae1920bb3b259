namespace Zandorik.Rooms;

// Objects created on all clients, their removal, and remote calls: each checked against who may do it.
public sealed partial class RoomHub
{
    private string? CreateObject(RoomClient client, in CreateMessage m)
    {
        if (m.Template.Length == 0) return "malformed";
        if (client.Room is not { } room || client.Member is not { } member) return "not in a room";
        if (room.Objects.ContainsKey(m.Id) || !member.TryUse(m.Id)) return $"id {m.Id} was not issued to #{member.Actor}";
        if (member.Owned >= RoomLimits.MaxObjectsPerPlayer || (room.Referee != null && !room.Referee.PanelMade(member, m.Id, m.Template)))
        {
            // The creator already made its copy: take it back so it does not linger there alone.
            Send(client, new DestroyedMessage(m.Id));
            return room.Referee != null ? $"'{m.Template}' is not this player's panel to make" : "too many objects";
        }
        var obj = new RoomObject(m.Id, member.Actor, m.Template, m.Position, m.Rotation, m.Group);
        room.Objects[m.Id] = obj;
        member.Owned++;
        SendToRoom(room, Created(obj), except: client);
        if (member.Unused < RoomLimits.IdLeaseSize / 2 && room.TryIssueIds(RoomLimits.IdLeaseSize, out var start))
        {
            member.Lease(start, RoomLimits.IdLeaseSize);
            Send(client, new IdLeaseMessage(start, RoomLimits.IdLeaseSize));
        }
        return null;
    }

    private string? DestroyObject(RoomClient client, int id)
    {
        if (client.Room is not { } room || client.Member is not { } member) return "not in a room";
        if (room.Referee != null) return "the referee removes what is in a versus room";
        if (!room.Objects.TryGetValue(id, out var obj)) return $"no object {id}";
        if (obj.OwnerActor != member.Actor && room.Master != member) return $"object {id} belongs to #{obj.OwnerActor}";
        room.Objects.Remove(id);
        if (room.MemberOf(obj.OwnerActor) is { } owner) owner.Owned--;
        SendToRoom(room, new DestroyedMessage(id), except: client);
        return null;
    }

    private string? ForwardCall(RoomClient client, in CallMessage call)
    {
        if (call.Method.Length == 0) return "malformed";
        if (client.Room is not { } room || client.Member is not { } member) return "not in a room";
        if (room.Referee is { } referee) return RefereedCall(room, referee, member, call);
        if (call.ViewId is > 0 and <= RoomLimits.MaxSceneViewId)
        {
            // Scene objects belong to the room, and the master acts for it.
            if (room.Master != member) return $"scene object {call.ViewId} is the master's to call";
        }
        else if (!room.Objects.TryGetValue(call.ViewId, out var obj))
        {
            return $"no object {call.ViewId}";
        }
        else if (obj.OwnerActor != member.Actor && room.Master != member)
        {
            return $"object {call.ViewId} belongs to #{obj.OwnerActor}";
        }
        // Passed on with the sender's number in front; the sender ran it already.
        SendToRoom(room, new CallFromMessage(member.Actor, call.ViewId, call.Method, call.Args), except: client);
        Stats.CountForwarded();
        return null;
    }

    /// <summary>In a versus room a player speaks only on its own panel: its name goes on, its cuts go to the referee.</summary>
    private string? RefereedCall(Room room, VersusReferee referee, RoomMember member, in CallMessage call)
    {
        if (call.Method == "ShowPlayerInfo"
            && (call.Args.Length != 3 || call.Args[0].Type != ArgType.String || call.Args[1].Type != ArgType.String || call.Args[2].Type != ArgType.Int))
        {
            return "malformed player information";
        }
        if (!referee.Allows(member, call.ViewId, call.Method, out var forward)) return $"'{call.Method}' on {call.ViewId} is not #{member.Actor}'s to call";
        if (forward)
        {
            SendToRoom(room, new CallFromMessage(member.Actor, call.ViewId, call.Method, call.Args), except: member.Client);
            Stats.CountForwarded();
            return null;
        }
        if (call.Method != "DONESLASH") return null;
        if (call.Args.Length != 3 || call.Args[0].Type != ArgType.Int || call.Args[1].Type != ArgType.Float || call.Args[2].Type != ArgType.Vector3)
        {
            return "malformed cut";
        }
        var why = referee.Cut(member, call.Args[0].AsInt, call.Args[1].AsFloat, call.Args[2].AsVector3, Now);
        if (why != null)
        {
            // A cut the referee does not believe scores nothing; it is not a fault of the protocol.
            RefereeLog.CutRefused(_logger, room.Name, member.Actor, why);
            Stats.CountRefusedCut();
        }
        return null;
    }

    private static CreatedMessage Created(RoomObject o) => new(o.OwnerActor, o.Id, o.Template, o.Position, o.Rotation, o.Group);
}
