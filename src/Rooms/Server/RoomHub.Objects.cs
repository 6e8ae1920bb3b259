/*
 * Carries out the create, destroy and call messages that Dispatch hands over. Each handler
 * decodes, checks the sender's standing in its room, and only then touches the room and tells the
 * other members. A false return carries a refusal text, which Dispatch passes to Refuse, where it
 * draws on the sender's refusal budget. Messages are built in the shared _writer, so one must be
 * sent before the next is started.
 */
namespace Zandorik.Rooms;

// Objects created on all clients, their removal, and remote calls: each checked against who may do it.
public sealed partial class RoomHub
{
    private bool CreateObject(RoomClient client, ref MessageReader r, out string refusal)
    {
        var id = r.ReadInt32();
        var template = r.ReadString(RoomLimits.MaxTemplateBytes);
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var group = r.ReadByte();
        refusal = "";
        // One check covers all the reads above, and bytes left over are refused just as missing
        // ones are.
        if (!r.Ok || !r.AtEnd || template.Length == 0) { refusal = "malformed"; return false; }
        if (client.Room is not { } room || client.Member is not { } member) { refusal = "not in a room"; return false; }
        // An id still live in the room is turned down before TryUse is asked.
        if (room.Objects.ContainsKey(id) || !member.TryUse(id))
        {
            refusal = $"id {id} was not issued to #{member.Actor}";
            return false;
        }
        if (member.Owned >= RoomLimits.MaxObjectsPerPlayer)
        {
            // The creator already made its copy: take it back so it does not linger there alone.
            Send(client, _writer.Start(MessageType.Destroyed).PutInt(id));
            refusal = "too many objects";
            return false;
        }
        var obj = new RoomObject(id, member.Actor, template, position, rotation, group);
        room.Objects[id] = obj;
        // Counts towards MaxObjectsPerPlayer until DestroyObject takes it off again.
        member.Owned++;
        SendToRoom(room, WriteCreated(obj), except: client);
        // Tops up before the ids run out: were the lease 100, the refill would come at 49 unused.
        // If the room can issue no more, the creation still stands.
        if (member.Unused < RoomLimits.IdLeaseSize / 2 && room.TryIssueIds(RoomLimits.IdLeaseSize, out var start))
        {
            member.Lease(start, RoomLimits.IdLeaseSize);
            Send(client, _writer.Start(MessageType.IdLease).PutInt(start).PutInt(RoomLimits.IdLeaseSize));
        }
        return true;
    }

    private bool DestroyObject(RoomClient client, int id, out string refusal)
    {
        refusal = "";
        if (client.Room is not { } room || client.Member is not { } member) { refusal = "not in a room"; return false; }
        if (!room.Objects.TryGetValue(id, out var obj)) { refusal = $"no object {id}"; return false; }
        if (obj.OwnerActor != member.Actor && room.Master != member)
        {
            refusal = $"object {id} belongs to #{obj.OwnerActor}";
            return false;
        }
        room.Objects.Remove(id);
        // The count falls for the owner, not the caller, since the master may destroy another
        // member's object.
        if (room.MemberOf(obj.OwnerActor) is { } owner) owner.Owned--;
        SendToRoom(room, _writer.Start(MessageType.Destroyed).PutInt(id), except: client);
        return true;
    }

    /// <summary>
    /// The reader only validates; what goes out is cut from message itself, so [type, id, method,
    /// count, args] leaves as [CallFrom, sender's actor, id, method, count, args].
    /// </summary>
    private bool ForwardCall(RoomClient client, ReadOnlySpan<byte> message, ref MessageReader r, out string refusal)
    {
        var id = r.ReadInt32();
        var method = r.ReadString(RoomLimits.MaxMethodBytes);
        var count = r.ReadByte();
        refusal = "";
        if (!r.Ok || method.Length == 0 || count > RoomLimits.MaxCallArgs) { refusal = "malformed"; return false; }
        for (var i = 0; i < count; i++) r.SkipArg();
        if (!r.Ok || !r.AtEnd) { refusal = "malformed parameters"; return false; }
        if (client.Room is not { } room || client.Member is not { } member) { refusal = "not in a room"; return false; }
        // Zero, negative ids and ids above MaxSceneViewId go to the lookup in room.Objects
        // instead.
        if (id is > 0 and <= RoomLimits.MaxSceneViewId)
        {
            // Scene objects belong to the room, and the master acts for it.
            if (room.Master != member) { refusal = $"scene object {id} is the master's to call"; return false; }
        }
        else if (!room.Objects.TryGetValue(id, out var obj))
        {
            refusal = $"no object {id}";
            return false;
        }
        else if (obj.OwnerActor != member.Actor && room.Master != member)
        {
            refusal = $"object {id} belongs to #{obj.OwnerActor}";
            return false;
        }
        // Passed on as sent, with the sender's number in front; the sender ran it already.
        SendToRoom(room, _writer.Start(MessageType.CallFrom).PutInt(member.Actor).PutBytes(message[1..]), except: client);
        // Once per accepted call, however many members receive it.
        Stats.CountForwarded();
        return true;
    }

    /// <summary>
    /// Shared by CreateObject and the replay in Join, so newcomers and present members get the same
    /// field order.
    /// </summary>
    private MessageWriter WriteCreated(RoomObject o) =>
        _writer.Start(MessageType.Created).PutInt(o.OwnerActor).PutInt(o.Id).PutString(o.Template)
            .PutVector3(o.Position).PutQuaternion(o.Rotation).PutByte(o.Group);
}
