namespace Zandorik.Rooms;

/// <summary>Another player left the room; its objects went before this message.</summary>
public readonly record struct PlayerLeftMessage(int Actor) : IRoomMessage
{
    public MessageType Type => MessageType.PlayerLeft;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.PlayerLeft).PutInt(Actor);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out PlayerLeftMessage message)
    {
        var actor = r.ReadInt32();
        message = new PlayerLeftMessage(actor);
        return r.Ok && r.AtEnd;
    }
}
