namespace Zandorik.Server.Ranking;

/// <summary>
/// Hands out the moment a row reached its score: microseconds since the Unix epoch from the
/// TimeProvider, but always later than anything handed out before (also across restarts, once
/// restored), so two players reaching a score in the same tick still rank in arrival order.
/// Writer thread only.
/// </summary>
internal sealed class TieBreakClock(TimeProvider time)
{
    private long _last = long.MinValue;

    public void RestoreAfter(long lastIssued) => _last = Math.Max(_last, lastIssued);

    public long Next()
    {
        long now = (time.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;
        _last = now > _last ? now : _last + 1;
        return _last;
    }
}
