namespace Zandorik.Rooms;

/// <summary>A further block of network ids for the client.</summary>
public readonly record struct IdLeaseMessage(int Start, int Count) : IRoomMessage
{
    public MessageType Type => MessageType.IdLease;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.IdLease).PutInt(Start).PutInt(Count);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out IdLeaseMessage message)
    {
        var start = r.ReadInt32();
        var count = r.ReadInt32();
        message = new IdLeaseMessage(start, count);
        return r.Ok && r.AtEnd;
    }
}
