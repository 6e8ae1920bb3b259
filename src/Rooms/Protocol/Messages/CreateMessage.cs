using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>Creates an object on all clients with an id leased to the sender.</summary>
public readonly record struct CreateMessage(int Id, string Template, Vector3 Position, Quaternion Rotation, byte Group) : IRoomMessage
{
    public MessageType Type => MessageType.Create;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Create).PutInt(Id).PutString(Template).PutVector3(Position).PutQuaternion(Rotation).PutByte(Group);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CreateMessage message)
    {
        var id = r.ReadInt32();
        var template = r.ReadString(RoomLimits.MaxTemplateBytes);
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var group = r.ReadByte();
        message = new CreateMessage(id, template, position, rotation, group);
        return r.Ok && r.AtEnd;
    }
}
