/*
 * Creates the board's instruments once, on one meter, and offers small methods through which other
 * code reports events as they happen. The rank index size works the other way: it is read from the
 * board when metrics are collected. Recording needs no check of whether metrics are on, because an
 * instrument without a listener drops the value.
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
    /// AddLeaderboard subscribes OpenTelemetry to this same constant; a meter created under another
    /// name would not be exported.
    /// </summary>
    public const string MeterName = "Zandorik.Leaderboard";

    private readonly Counter<long> _submissions;
    private readonly Histogram<int> _batchSize;
    private readonly Histogram<double> _commitSeconds;
    private readonly Counter<long> _replaysQueued;
    private readonly Counter<long> _replaysChecked;
    private readonly Counter<double> _gameSecondsChecked;
    private readonly Histogram<double> _checkSeconds;

    public LeaderboardMetrics(IMeterFactory meters, RankedBoard board)
    {
        // The factory owns the meter and disposes it with the container, so this class has nothing
        // to dispose.
        var meter = meters.Create(MeterName);
        _submissions = meter.CreateCounter<long>("zandorik.leaderboard.submissions.committed", "{submission}",
            "Submissions acknowledged to the game after their commit");
        // Boundaries are inclusive upper limits: 100 rows count in the bucket up to 128. The last
        // one is twice the default MaxBatchSize of 2048; larger batches fall in the overflow
        // bucket.
        _batchSize = meter.CreateHistogram<int>("zandorik.leaderboard.batch.size", "{row}",
            "Rows written per store transaction", advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 4096] });
        // Boundaries are in seconds, matching TotalSeconds below: a 3 ms commit lands between
        // 0.0025 and 0.005.
        _commitSeconds = meter.CreateHistogram<double>("zandorik.leaderboard.commit.duration", "s",
            "Time one store transaction took", advice: new InstrumentAdvice<double>
            {
                HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5],
            });
        _replaysQueued = meter.CreateCounter<long>("zandorik.leaderboard.replays.queued", "{replay}", "Replays taken for checking");
        _replaysChecked = meter.CreateCounter<long>("zandorik.leaderboard.replays.checked", "{replay}",
            "Replays checked, by outcome (reproduced or refused)");
        _gameSecondsChecked = meter.CreateCounter<double>("zandorik.leaderboard.replays.game_seconds", "s", "Game time played back by the replay workers");
        // The top boundary equals the default ReplayTimeoutSeconds of 30, so longer checks show up
        // in the overflow bucket.
        _checkSeconds = meter.CreateHistogram<double>("zandorik.leaderboard.replays.check.duration", "s",
            "Time one replay took in a worker, from taking it off the queue to its verdict", advice: new InstrumentAdvice<double>
            {
                HistogramBucketBoundaries = [0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 30],
            });
        // The callback takes a fresh snapshot at each collection, so code that changes the board
        // need not report its size.
        meter.CreateObservableGauge("zandorik.leaderboard.rank_index.size", () => RankNode.SizeOf(board.Snapshot), "{player}",
            "Players in the in-memory rank index");
    }

    public void SubmissionCommitted() => _submissions.Add(1);

    public void ReplayQueued() => _replaysQueued.Add(1);

    public void ReplayChecked(bool verified, double gameSeconds, TimeSpan elapsed)
    {
        _replaysChecked.Add(1, new KeyValuePair<string, object?>("outcome", verified ? "reproduced" : "refused"));
        // A counter may only grow, and one NaN or infinity would spoil its sum for good. Such a
        // replay still counts as checked and its duration is still recorded.
        if (double.IsFinite(gameSeconds) && gameSeconds > 0) _gameSecondsChecked.Add(gameSeconds);
        _checkSeconds.Record(elapsed.TotalSeconds);
    }

    public void BatchCommitted(int rows, TimeSpan elapsed)
    {
        // Both histograms get one value per call, so their counts stay equal.
        _batchSize.Record(rows);
        _commitSeconds.Record(elapsed.TotalSeconds);
    }
}
