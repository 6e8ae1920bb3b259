namespace Zandorik.Rooms;

/// <summary>Creates a named open room of a kind and joins it.</summary>
public readonly record struct CreateRoomMessage(string Name, byte MaxPlayers, RoomKind Kind) : IRoomMessage
{
    public MessageType Type => MessageType.CreateRoom;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.CreateRoom).PutString(Name).PutByte(MaxPlayers).PutByte((byte)Kind);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CreateRoomMessage message)
    {
        var name = r.ReadString(RoomLimits.MaxRoomNameBytes);
        var maxPlayers = r.ReadByte();
        var kind = (RoomKind)r.ReadByte();
        if (kind is not (RoomKind.Plain or RoomKind.Versus)) r.Fail();
        message = new CreateRoomMessage(name, maxPlayers, kind);
        return r.Ok && r.AtEnd;
    }
}
