using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>An object created on all clients, by its owner (0: the room's referee).</summary>
public readonly record struct CreatedMessage(int Owner, int Id, string Template, Vector3 Position, Quaternion Rotation, byte Group) : IRoomMessage
{
    public MessageType Type => MessageType.Created;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Created).PutInt(Owner).PutInt(Id).PutString(Template).PutVector3(Position).PutQuaternion(Rotation).PutByte(Group);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CreatedMessage message)
    {
        var owner = r.ReadInt32();
        var id = r.ReadInt32();
        var template = r.ReadString(RoomLimits.MaxTemplateBytes);
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var group = r.ReadByte();
        message = new CreatedMessage(owner, id, template, position, rotation, group);
        return r.Ok && r.AtEnd;
    }
}
