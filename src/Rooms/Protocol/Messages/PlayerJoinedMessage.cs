namespace Zandorik.Rooms;

/// <summary>Another player joined the room.</summary>
public readonly record struct PlayerJoinedMessage(int Actor, string Name) : IRoomMessage
{
    public MessageType Type => MessageType.PlayerJoined;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.PlayerJoined).PutInt(Actor).PutString(Name);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out PlayerJoinedMessage message)
    {
        var actor = r.ReadInt32();
        var name = r.ReadString(RoomLimits.MaxNameBytes);
        message = new PlayerJoinedMessage(actor, name);
        return r.Ok && r.AtEnd;
    }
}
