namespace Zandorik.Rooms;

/// <summary>The earliest believable cut of one object so far, and when the referee gives it away.</summary>
internal sealed class Claim(Seat seat, float flightTime, double decideAt)
{
    public Seat Seat { get; set; } = seat;
    public float FlightTime { get; set; } = flightTime;
    public double DecideAt { get; } = decideAt;
    public Seat? Other { get; set; }
}
