namespace Zandorik.Rooms;

/// <summary>Ends a snapshot, with the joiner's first block of ids.</summary>
public readonly record struct RoomReadyMessage(int IdStart, int IdCount) : IRoomMessage
{
    public MessageType Type => MessageType.RoomReady;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.RoomReady).PutInt(IdStart).PutInt(IdCount);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out RoomReadyMessage message)
    {
        var idStart = r.ReadInt32();
        var idCount = r.ReadInt32();
        message = new RoomReadyMessage(idStart, idCount);
        return r.Ok && r.AtEnd;
    }
}
