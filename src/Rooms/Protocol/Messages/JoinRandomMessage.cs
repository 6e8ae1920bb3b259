namespace Zandorik.Rooms;

/// <summary>Asks for a seat in the oldest open room of a kind.</summary>
public readonly record struct JoinRandomMessage(RoomKind Kind) : IRoomMessage
{
    public MessageType Type => MessageType.JoinRandom;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.JoinRandom).PutByte((byte)Kind);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out JoinRandomMessage message)
    {
        var kind = (RoomKind)r.ReadByte();
        if (kind is not (RoomKind.Plain or RoomKind.Versus)) r.Fail();
        message = new JoinRandomMessage(kind);
        return r.Ok && r.AtEnd;
    }
}
