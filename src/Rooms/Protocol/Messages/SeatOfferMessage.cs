namespace Zandorik.Rooms;

/// <summary>
/// A search's answer where rooms are shared by several servers: a seat ticket, and the room server to show it
/// to ("host:port"; empty: this one).
/// </summary>
public readonly record struct SeatOfferMessage(string Address, string Ticket) : IRoomMessage
{
    public MessageType Type => MessageType.SeatOffer;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.SeatOffer).PutString(Address).PutString(Ticket);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out SeatOfferMessage message)
    {
        var address = r.ReadString(RoomLimits.MaxAddressBytes);
        var ticket = r.ReadString(RoomLimits.MaxTicketBytes);
        message = new SeatOfferMessage(address, ticket);
        return r.Ok && r.AtEnd;
    }
}
