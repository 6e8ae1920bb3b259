/*
 * Creates the leaderboard's instruments on one meter and offers methods to record commits. The two
 * counting methods are separate because one request adds one submission, while one transaction may
 * write many rows.
 */
using System.Diagnostics.Metrics;

namespace Zandorik.Server;

/// <summary>
/// The leaderboard's own instruments; request counts and latencies come from ASP.NET Core's hosting meter.
/// Prometheus sees them as zandorik_leaderboard_*.
/// </summary>
internal sealed class LeaderboardMetrics
{
    /// <summary>
    /// The metrics setup subscribes by this name; instruments on a meter it does not name are not
    /// exported.
    /// </summary>
    public const string MeterName = "Zandorik.Leaderboard";

    private readonly Counter<long> _submissions;
    private readonly Histogram<int> _batchSize;
    private readonly Histogram<double> _commitSeconds;

    public LeaderboardMetrics(IMeterFactory meters, RankedBoard board)
    {
        var meter = meters.Create(MeterName);
        _submissions = meter.CreateCounter<long>("zandorik.leaderboard.submissions.committed", "{submission}",
            "Submissions acknowledged to the game after their commit");
        // Boundaries are inclusive upper limits, so a batch of 3 rows counts in the bucket up to
        // 4.
        _batchSize = meter.CreateHistogram<int>("zandorik.leaderboard.batch.size", "{row}",
            "Rows written per store transaction", advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 4096] });
        // Boundaries are in seconds: a 3 ms commit, 0.003, falls in the bucket up to 0.005.
        _commitSeconds = meter.CreateHistogram<double>("zandorik.leaderboard.commit.duration", "s",
            "Time one store transaction took", advice: new InstrumentAdvice<double>
            {
                HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5],
            });
        // Read at each collection from the current snapshot, so nobody has to update it when the
        // board changes.
        meter.CreateObservableGauge("zandorik.leaderboard.rank_index.size", () => RankNode.SizeOf(board.Snapshot), "{player}",
            "Players in the in-memory rank index");
    }

    public void SubmissionCommitted() => _submissions.Add(1);

    public void BatchCommitted(int rows, TimeSpan elapsed)
    {
        _batchSize.Record(rows);
        _commitSeconds.Record(elapsed.TotalSeconds);
    }
}
