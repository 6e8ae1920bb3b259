namespace Zandorik.Rooms;

/// <summary>Asks to join the lobby of the connection's game version.</summary>
public readonly record struct JoinLobbyMessage : IRoomMessage
{
    public MessageType Type => MessageType.JoinLobby;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.JoinLobby);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out JoinLobbyMessage message)
    {
        message = default;
        return r.Ok && r.AtEnd;
    }
}
