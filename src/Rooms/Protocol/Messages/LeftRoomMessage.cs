namespace Zandorik.Rooms;

/// <summary>The client is out of its room: empty cause when it asked, else why the server closed its seat.</summary>
public readonly record struct LeftRoomMessage(string Cause) : IRoomMessage
{
    public MessageType Type => MessageType.LeftRoom;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.LeftRoom).PutString(Cause);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out LeftRoomMessage message)
    {
        var cause = r.ReadString(RoomLimits.MaxCauseBytes);
        message = new LeftRoomMessage(cause);
        return r.Ok && r.AtEnd;
    }
}
