namespace Zandorik.Rooms;

/// <summary>Takes the seat a search reserved, showing its ticket to the room's server.</summary>
public readonly record struct TakeSeatMessage(string Ticket) : IRoomMessage
{
    public MessageType Type => MessageType.TakeSeat;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.TakeSeat).PutString(Ticket);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out TakeSeatMessage message)
    {
        var ticket = r.ReadString(RoomLimits.MaxTicketBytes);
        message = new TakeSeatMessage(ticket);
        return r.Ok && r.AtEnd;
    }
}
