namespace Zandorik.Server;

/// <summary>
/// Hands out reach times on a single machine: microseconds since the Unix epoch from the
/// TimeProvider, but always later than anything handed out before (also across restarts, once
/// restored), so two players reaching a score in the same tick still rank in arrival order.
/// One caller at a time.
/// </summary>
internal sealed class TieBreakClock(TimeProvider time)
{
    private long _last = long.MinValue;

    public void RestoreAfter(long lastIssued) => _last = Math.Max(_last, lastIssued);

    /// <summary>The first of <paramref name="count"/> consecutive reach times, all later than any handed out before.</summary>
    public long NextBlock(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        long now = (time.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;
        long first = now > _last ? now : _last + 1;
        _last = first + count - 1;
        return first;
    }
}
