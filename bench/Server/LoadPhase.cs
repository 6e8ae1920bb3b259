/*
 * Drives HTTP load over a fixed set of open connections and condenses it into rates, error counts
 * and latency percentiles. Both public entry points go through RunKindsAsync, which opens the
 * connections, runs one DriveAsync loop per connection and merges what they return. A request
 * carries a kind, an index into the load names, so loads mixed on the same connections still get
 * separate results. Workers share only the time limits and the request factory and keep their own
 * samples, so no locking is needed around the figures.
 */
using System.Diagnostics;
using System.Net;

namespace Zandorik.Bench.Server;

internal sealed record PhaseResult(string Load, int Connections, long Requests, long Errors, double Seconds, double P50Ms, double P99Ms)
{
    /// <summary>
    /// Uses the planned measuring time: 320,000 requests over 5 s give 64,000.
    /// </summary>
    public double RequestsPerSecond => Requests / Seconds;

    /// <summary>The load generator's own processor time, where it runs as a process of its own (wrk); NaN otherwise.</summary>
    public double ClientCpuSeconds { get; init; } = double.NaN;

    /// <summary>
    /// NaN carries through when client time was not measured; the floor of 1 avoids dividing by
    /// zero when no request was counted.
    /// </summary>
    public double ClientCpuMicrosecondsPerRequest => ClientCpuSeconds * 1e6 / Math.Max(1, Requests);
}

/// <summary>Many connections, each sending its next request as soon as the last answer is complete, for a fixed time.</summary>
internal static class LoadPhase
{
    /// <summary>Connections are spread over <paramref name="servers"/> in turn, as a round-robin balancer would.</summary>
    public static async Task<PhaseResult> RunAsync(string load, IPEndPoint[] servers, int connections, TimeSpan warmUp,
        TimeSpan duration, Func<Random, byte[]> nextRequest) =>
        (await RunKindsAsync([load], servers, connections, warmUp, duration, (random, _) => (0, nextRequest(random))))[0];

    /// <summary>
    /// Every connection alternates <paramref name="nextRequest"/> with /health, so both see the same machine at
    /// the same moment: the second result is the health endpoint's, measured beside the first.
    /// </summary>
    public static Task<PhaseResult[]> RunBesideHealthAsync(string load, IPEndPoint[] servers, int connections, TimeSpan warmUp,
        TimeSpan duration, Func<Random, byte[]> nextRequest) =>
        RunKindsAsync([load, "health, beside it"], servers, connections, warmUp, duration,
            (random, sequence) => sequence % 2 == 0 ? (0, nextRequest(random)) : (1, Requests.Health));

    /// <summary>
    /// The factory's Kind must be a valid index into loads. It is called from many workers at once,
    /// each passing its own Random and sequence number.
    /// </summary>
    private static async Task<PhaseResult[]> RunKindsAsync(string[] loads, IPEndPoint[] servers, int connections, TimeSpan warmUp,
        TimeSpan duration, Func<Random, long, (int Kind, byte[] Request)> nextRequest)
    {
        var connectionsOpen = new RawHttpConnection[connections];
        // Opened before the clock starts, so connecting takes nothing from the warm-up or the
        // measured time.
        for (int i = 0; i < connections; i++) connectionsOpen[i] = await RawHttpConnection.OpenAsync(servers[i % servers.Length]);

        long start = Stopwatch.GetTimestamp();
        long measureFrom = start + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        long measureUntil = measureFrom + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // A fixed seed per connection (1, 7920, 15839...) gives each its own random sequence, the
        // same again on the next run.
        var workers = connectionsOpen.Select((connection, index) => Task.Run(() =>
            DriveAsync(connection, new Random(index * 7919 + 1), loads.Length, nextRequest, measureFrom, measureUntil))).ToArray();
        var perConnection = await Task.WhenAll(workers);
        foreach (var connection in connectionsOpen) connection.Dispose();

        var results = new PhaseResult[loads.Length];
        for (int kind = 0; kind < loads.Length; kind++)
        {
            // Percentiles need the pooled samples of all connections, since per-connection
            // percentiles cannot be averaged into a true one.
            var latencies = perConnection.SelectMany(r => r.Latencies[kind]).ToArray();
            Array.Sort(latencies);
            long errors = perConnection.Sum(r => r.Errors[kind]);
            results[kind] = new PhaseResult(loads[kind], connections, latencies.Length, errors, duration.TotalSeconds,
                Percentile(latencies, 0.50), Percentile(latencies, 0.99));
        }
        return results;
    }

    private static async Task<(List<long>[] Latencies, long[] Errors)> DriveAsync(RawHttpConnection connection, Random random, int kinds,
        Func<Random, long, (int Kind, byte[] Request)> nextRequest, long measureFrom, long measureUntil)
    {
        // Room for 65,536 samples up front keeps list growth rare while measuring.
        var latencies = Enumerable.Range(0, kinds).Select(_ => new List<long>(1 << 16)).ToArray();
        var errors = new long[kinds];
        for (long sequence = 0; ; sequence++)
        {
            var (kind, request) = nextRequest(random, sequence);
            // Taken after the request is built, so its making is not part of the latency.
            long sent = Stopwatch.GetTimestamp();
            if (sent >= measureUntil) break;
            int status = await connection.SendAsync(request);
            long answered = Stopwatch.GetTimestamp();
            // Warm-up answers are dropped by send time; one sent in warm-up but answered later
            // does not count.
            if (sent < measureFrom) continue;
            // A non-200 answer is still timed below, so Requests includes Errors.
            if (status != 200) errors[kind]++;
            latencies[kind].Add(answered - sent);
        }
        return (latencies, errors);
    }

    /// <summary>
    /// Picks a sample without interpolating: for four values, 0.50 takes index 2, the third
    /// smallest. Needs ascending Stopwatch ticks and returns milliseconds, or 0 without samples.
    /// </summary>
    private static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, fraction * sorted.Length)] * 1000.0 / Stopwatch.Frequency;
}
