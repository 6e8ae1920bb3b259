namespace Zandorik.Rooms;

/// <summary>Leaves the room, back to the lobby.</summary>
public readonly record struct LeaveRoomMessage : IRoomMessage
{
    public MessageType Type => MessageType.LeaveRoom;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.LeaveRoom);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out LeaveRoomMessage message)
    {
        message = default;
        return r.Ok && r.AtEnd;
    }
}
