namespace Zandorik.Rooms;

/// <summary>The client is in its lobby.</summary>
public readonly record struct LobbyJoinedMessage : IRoomMessage
{
    public MessageType Type => MessageType.LobbyJoined;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.LobbyJoined);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out LobbyJoinedMessage message)
    {
        message = default;
        return r.Ok && r.AtEnd;
    }
}
