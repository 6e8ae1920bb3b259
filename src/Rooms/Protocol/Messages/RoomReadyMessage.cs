namespace Zandorik.Rooms;

/// <summary>
/// Ends a snapshot, with the joiner's first block of ids and the key that takes the seat back should the
/// connection drop (empty where seats are not kept).
/// </summary>
public readonly record struct RoomReadyMessage(int IdStart, int IdCount, string RejoinKey = "") : IRoomMessage
{
    public MessageType Type => MessageType.RoomReady;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.RoomReady).PutInt(IdStart).PutInt(IdCount).PutString(RejoinKey);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out RoomReadyMessage message)
    {
        var idStart = r.ReadInt32();
        var idCount = r.ReadInt32();
        var key = r.ReadString(RoomLimits.MaxRejoinKeyBytes);
        message = new RoomReadyMessage(idStart, idCount, key);
        return r.Ok && r.AtEnd;
    }
}
