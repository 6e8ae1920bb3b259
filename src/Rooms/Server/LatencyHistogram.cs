using System.Diagnostics;

namespace Zandorik.Rooms;

/// <summary>
/// How long messages wait and take inside the server (from arrival on the socket thread to their answers
/// being queued), in buckets of 10 microseconds up to 50 ms. Written by the room thread, read by anyone.
/// </summary>
public sealed class LatencyHistogram
{
    private const int BucketMicros = 10;
    private readonly long[] _buckets = new long[5001];

    public void Record(long stopwatchTicks)
    {
        var micros = stopwatchTicks * 1_000_000 / Stopwatch.Frequency;
        var i = (int)Math.Min(_buckets.Length - 1, Math.Max(0, micros / BucketMicros));
        Interlocked.Increment(ref _buckets[i]);
    }

    public long Count
    {
        get
        {
            long n = 0;
            for (var i = 0; i < _buckets.Length; i++) n += Interlocked.Read(ref _buckets[i]);
            return n;
        }
    }

    /// <summary>The time in milliseconds below which the given share (0..1) of messages fell; 0 when none.</summary>
    public double Percentile(double share)
    {
        var total = Count;
        if (total == 0) return 0;
        var target = (long)Math.Ceiling(total * share);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += Interlocked.Read(ref _buckets[i]);
            if (seen >= target) return (i + 1) * BucketMicros / 1000.0;
        }
        return _buckets.Length * BucketMicros / 1000.0;
    }

    public void Reset()
    {
        for (var i = 0; i < _buckets.Length; i++) Interlocked.Exchange(ref _buckets[i], 0);
    }
}
