/*
 * Measures how much a crowd of searching clients slows submissions and /health on one server.
 * RunAsync runs two segments per round, one quiet and one searching, and returns them in the order
 * they ran. SegmentAsync starts all clients of a segment against one shared time window, and each
 * DriveAsync call sends requests one at a time over its own connection until the window closes.
 * Latencies stay in Stopwatch ticks until Percentile turns them into milliseconds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Zandorik.Bench.Server;

/// <summary>What one stretch of the search phase measured.</summary>
internal sealed record SearchSegment(bool Searching, double SubmissionsPerSecond, double HealthP50Ms, double HealthP99Ms,
    long SearchesAnswered, long SearchesRefused, long SearchErrors, double SearchP50Ms, double SearchP99Ms, long SubmissionErrors);

/// <summary>
/// Streaming submitters and a light /health probe, with and without a crowd of clients each sending distinct
/// searches that match nobody (each from its own loopback address, as separate clients would), in turns:
/// quiet then searching, the order flipping every round, so both halves meet the same machine.
/// </summary>
internal static class SearchPhase
{
    public const int Submitters = 16;
    public const int Searchers = 32;
    private const int HealthProbes = 2;

    public static async Task<List<SearchSegment>> RunAsync(IPEndPoint server, string[] byRank, int playerCount, int rounds,
        TimeSpan warmUp, TimeSpan duration)
    {
        var segments = new List<SearchSegment>();
        // One counter serves submissions and searches across all segments, so no number is handed
        // out twice. Starting this high is what makes the searched "Player N" texts longer than
        // seeded names.
        long counter = 1_000_000_000L;
        for (int round = 0; round < rounds; round++)
        {
            foreach (bool searching in round % 2 == 0 ? new[] { false, true } : [true, false])
            {
                segments.Add(await SegmentAsync(server, byRank, playerCount, searching, warmUp, duration, () => Interlocked.Increment(ref counter)));
                Console.Error.WriteLine($"  search phase, round {round + 1}, {(searching ? "searching" : "quiet")}: {Describe(segments[^1])}");
            }
        }
        return segments;
    }

    public static string Describe(SearchSegment s) =>
        FormattableString.Invariant($"submissions {s.SubmissionsPerSecond:N0}/s, health p50 {s.HealthP50Ms:0.000} ms p99 {s.HealthP99Ms:0.000} ms") +
        (s.Searching ? FormattableString.Invariant($", searches answered {s.SearchesAnswered:N0} (p50 {s.SearchP50Ms:0.000} ms, p99 {s.SearchP99Ms:0.000} ms), 429 {s.SearchesRefused:N0}, other {s.SearchErrors}") : "");

    private static async Task<SearchSegment> SegmentAsync(IPEndPoint server, string[] byRank, int playerCount, bool searching,
        TimeSpan warmUp, TimeSpan duration, Func<long> next)
    {
        // Both bounds are fixed before any client starts, so all of them measure the same window.
        // A warm-up of 2 s at 10,000,000 ticks per second puts the start 20,000,000 ticks ahead.
        long measureFrom = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        long measureUntil = measureFrom + (long)(duration.TotalSeconds * Stopwatch.Frequency);

        // ToArray starts the clients now. Left lazy, the health probes would start only once the
        // submitters had finished. The seed offsets 0, 100 and 200 give each client its own random
        // sequence.
        var submit = Enumerable.Range(0, Submitters).Select(i => DriveAsync(server, null, i, measureFrom, measureUntil,
            random => Requests.Submit(byRank[random.Next(byRank.Length)], next(), random.Next(playerCount * 10)))).ToArray();
        var health = Enumerable.Range(0, HealthProbes).Select(i => DriveAsync(server, null, 100 + i, measureFrom, measureUntil,
            _ => Requests.Health)).ToArray();
        var search = searching
            ? Enumerable.Range(0, Searchers).Select(i => DriveAsync(server, IPAddress.Parse($"127.0.1.{i + 1}"), 200 + i, measureFrom, measureUntil,
                _ => NoMatch(next()))).ToArray()
            : [];
        var submitted = await Task.WhenAll(submit);
        var probed = await Task.WhenAll(health);
        var searched = await Task.WhenAll(search);

        var healthLatencies = Sorted(probed.SelectMany(p => p.Ok));
        var searchLatencies = Sorted(searched.SelectMany(p => p.Ok));
        // Only submissions answered with 200 make up the rate: 50,000 in a 10 s window is 5,000/s.
        // Refused submissions count as errors here, while refused searches have their own figure.
        return new SearchSegment(searching, submitted.Sum(p => p.Ok.Count) / duration.TotalSeconds,
            Percentile(healthLatencies, 0.5), Percentile(healthLatencies, 0.99),
            searchLatencies.Length, searched.Sum(p => p.Refused), searched.Sum(p => p.Errors),
            Percentile(searchLatencies, 0.5), Percentile(searchLatencies, 0.99), submitted.Sum(p => p.Errors + p.Refused));
    }

    /// <summary>
    /// Distinct texts no name holds: half with a trigram no name has, half made only of trigrams that
    /// thousands of names have ("Player 1000000017" is longer than any seeded "Player N").
    /// </summary>
    private static byte[] NoMatch(long n) => RawHttpConnection.Request(n % 2 == 0
        ? string.Create(CultureInfo.InvariantCulture, $"/?name=nobody-{n}")
        : string.Create(CultureInfo.InvariantCulture, $"/?name=Player%20{n}"));

    private static async Task<(List<long> Ok, long Refused, long Errors)> DriveAsync(IPEndPoint server, IPAddress? local, int seed,
        long measureFrom, long measureUntil, Func<Random, byte[]> nextRequest)
    {
        var random = new Random(seed * 7919 + 1);
        var ok = new List<long>(1 << 14);
        long refused = 0, errors = 0;
        using var connection = await RawHttpConnection.OpenAsync(server, local);
        // Lets the caller go on starting the other clients even if the connection was ready at
        // once.
        await Task.Yield();
        while (true)
        {
            // Built before the clock is read, so making the request is not part of its latency.
            var request = nextRequest(random);
            long sent = Stopwatch.GetTimestamp();
            if (sent >= measureUntil) break;
            int status = await connection.SendAsync(request);
            long answered = Stopwatch.GetTimestamp();
            // The time of sending decides: a request sent during the warm-up is dropped even if
            // answered after it, and one sent just before the end counts though its answer comes
            // later.
            if (sent < measureFrom) continue;
            if (status == 200) ok.Add(answered - sent);
            else if (status == 429) refused++;
            else errors++;
        }
        return (ok, refused, errors);
    }

    private static long[] Sorted(IEnumerable<long> values)
    {
        var array = values.ToArray();
        Array.Sort(array);
        return array;
    }

    /// <summary>
    /// Needs ascending ticks. Of 1,000 values 0.99 reads index 990, and 5,000 ticks at 10,000,000
    /// per second become 0.5 ms. An empty array gives 0.
    /// </summary>
    private static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, fraction * sorted.Length)] * 1000.0 / Stopwatch.Frequency;
}
