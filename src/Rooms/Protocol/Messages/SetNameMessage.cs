namespace Zandorik.Rooms;

/// <summary>Sets the name the other players see.</summary>
public readonly record struct SetNameMessage(string Name) : IRoomMessage
{
    public MessageType Type => MessageType.SetName;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.SetName).PutString(Name);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out SetNameMessage message)
    {
        var name = r.ReadString(RoomLimits.MaxNameBytes);
        message = new SetNameMessage(name);
        return r.Ok && r.AtEnd;
    }
}
