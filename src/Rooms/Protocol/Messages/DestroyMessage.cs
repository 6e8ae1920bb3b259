namespace Zandorik.Rooms;

/// <summary>Removes an object on all clients.</summary>
public readonly record struct DestroyMessage(int Id) : IRoomMessage
{
    public MessageType Type => MessageType.Destroy;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Destroy).PutInt(Id);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out DestroyMessage message)
    {
        var id = r.ReadInt32();
        message = new DestroyMessage(id);
        return r.Ok && r.AtEnd;
    }
}
