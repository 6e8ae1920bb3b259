namespace Zandorik.Rooms;

/// <summary>A clock that moves only when told: an in-process room service and its games share it.</summary>
public sealed class SteppedClock : TimeProvider
{
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(_ticks);

    /// <summary>Seconds since the clock started.</summary>
    public double Seconds => (double)_ticks / TimeSpan.TicksPerSecond;

    public void Advance(double seconds)
    {
        if (seconds > 0) _ticks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
    }
}
