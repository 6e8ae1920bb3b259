namespace Zandorik.Rooms;

/// <summary>A player in the room set a new name.</summary>
public readonly record struct PlayerRenamedMessage(int Actor, string Name) : IRoomMessage
{
    public MessageType Type => MessageType.PlayerRenamed;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.PlayerRenamed).PutInt(Actor).PutString(Name);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out PlayerRenamedMessage message)
    {
        var actor = r.ReadInt32();
        var name = r.ReadString(RoomLimits.MaxNameBytes);
        message = new PlayerRenamedMessage(actor, name);
        return r.Ok && r.AtEnd;
    }
}
