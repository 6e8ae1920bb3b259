using System.Diagnostics;
using System.Net;

namespace Zandorik.Bench.Server;

internal sealed record PhaseResult(string Load, int Connections, long Requests, long Errors, double Seconds, double P50Ms, double P99Ms)
{
    public double RequestsPerSecond => Requests / Seconds;
}

/// <summary>Many connections, each sending its next request as soon as the last answer is complete, for a fixed time.</summary>
internal static class LoadPhase
{
    public static async Task<PhaseResult> RunAsync(string load, IPEndPoint server, int connections, TimeSpan warmUp,
        TimeSpan duration, Func<Random, byte[]> nextRequest)
    {
        var connectionsOpen = new RawHttpConnection[connections];
        for (int i = 0; i < connections; i++) connectionsOpen[i] = await RawHttpConnection.OpenAsync(server);

        long start = Stopwatch.GetTimestamp();
        long measureFrom = start + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        long measureUntil = measureFrom + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var workers = connectionsOpen.Select((connection, index) => Task.Run(() =>
            DriveAsync(connection, new Random(index * 7919 + 1), nextRequest, measureFrom, measureUntil))).ToArray();
        var perConnection = await Task.WhenAll(workers);
        foreach (var connection in connectionsOpen) connection.Dispose();

        var latencies = perConnection.SelectMany(r => r.Latencies).ToArray();
        Array.Sort(latencies);
        long errors = perConnection.Sum(r => r.Errors);
        return new PhaseResult(load, connections, latencies.Length, errors, duration.TotalSeconds,
            Percentile(latencies, 0.50), Percentile(latencies, 0.99));
    }

    private static async Task<(List<long> Latencies, long Errors)> DriveAsync(RawHttpConnection connection, Random random,
        Func<Random, byte[]> nextRequest, long measureFrom, long measureUntil)
    {
        var latencies = new List<long>(1 << 16);
        long errors = 0;
        while (true)
        {
            var request = nextRequest(random);
            long sent = Stopwatch.GetTimestamp();
            if (sent >= measureUntil) break;
            int status = await connection.SendAsync(request);
            long answered = Stopwatch.GetTimestamp();
            if (sent < measureFrom) continue;
            if (status != 200) errors++;
            latencies.Add(answered - sent);
        }
        return (latencies, errors);
    }

    private static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, fraction * sorted.Length)] * 1000.0 / Stopwatch.Frequency;
}
