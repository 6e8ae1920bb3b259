namespace Zandorik.Rooms;

/// <summary>
/// A search's outcome: a ticket and the room server to show it to (empty: the one that searched), or no
/// ticket and the cause.
/// </summary>
public readonly record struct SeatSearch(string Address, string Ticket, string Cause)
{
    public static SeatSearch Failed(string cause) => new("", "", cause);
}
