namespace Zandorik.Rooms;

/// <summary>Takes back a seat kept for a lost connection: the room's name and the key the seat was given.</summary>
public readonly record struct RejoinMessage(string Room, string Key) : IRoomMessage
{
    public MessageType Type => MessageType.Rejoin;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Rejoin).PutString(Room).PutString(Key);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out RejoinMessage message)
    {
        var room = r.ReadString(RoomLimits.MaxRoomNameBytes);
        var key = r.ReadString(RoomLimits.MaxRejoinKeyBytes);
        message = new RejoinMessage(room, key);
        return r.Ok && r.AtEnd;
    }
}
