namespace Zandorik.Rooms;

/// <summary>Counters of a room server; read from any thread.</summary>
public sealed class RoomStats
{
    private long _refused;
    private long _kicked;
    private long _forwarded;
    private long _refusedCuts;

    /// <summary>Messages dropped because they were malformed, over a limit or not allowed.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>Clients disconnected for sending too many refused messages or falling too far behind.</summary>
    public long Kicked => Interlocked.Read(ref _kicked);

    /// <summary>Time messages spend in the server, arrival to answers queued.</summary>
    public LatencyHistogram InServer { get; } = new();

    /// <summary>Calls passed on to the rest of a room.</summary>
    public long Forwarded => Interlocked.Read(ref _forwarded);

    /// <summary>Cuts a referee did not believe (never thrown, gone, off the path, or reported twice).</summary>
    public long RefusedCuts => Interlocked.Read(ref _refusedCuts);

    internal void CountRefusedCut() => Interlocked.Increment(ref _refusedCuts);

    internal void CountRefused() => Interlocked.Increment(ref _refused);

    internal void CountKicked() => Interlocked.Increment(ref _kicked);

    internal void CountForwarded() => Interlocked.Increment(ref _forwarded);
}
