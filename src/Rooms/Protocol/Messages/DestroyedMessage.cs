namespace Zandorik.Rooms;

/// <summary>An object removed on all clients.</summary>
public readonly record struct DestroyedMessage(int Id) : IRoomMessage
{
    public MessageType Type => MessageType.Destroyed;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Destroyed).PutInt(Id);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out DestroyedMessage message)
    {
        var id = r.ReadInt32();
        message = new DestroyedMessage(id);
        return r.Ok && r.AtEnd;
    }
}
