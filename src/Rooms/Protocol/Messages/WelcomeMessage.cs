namespace Zandorik.Rooms;

/// <summary>The connection is accepted: the client's id and the server's region.</summary>
public readonly record struct WelcomeMessage(int ClientId, string Region) : IRoomMessage
{
    public MessageType Type => MessageType.Welcome;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Welcome).PutInt(ClientId).PutString(Region);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out WelcomeMessage message)
    {
        var clientId = r.ReadInt32();
        var region = r.ReadString(RoomLimits.MaxNameBytes);
        message = new WelcomeMessage(clientId, region);
        return r.Ok && r.AtEnd;
    }
}
