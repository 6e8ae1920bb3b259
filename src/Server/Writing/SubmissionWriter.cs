using System.Threading.Channels;
using Microsoft.Extensions.Options;

namespace Zandorik.Server;

/// <summary>
/// The single writer. Submissions queue up while a commit is in flight; the next loop takes all of
/// them (up to a cap) into one transaction, so the commit rate does not cap the request rate.
/// The store applies the rules against the stored rows (another server may have changed them since
/// this board saw them). Each request is answered only after its commit, and the board changes only
/// with the rows the commit returned. Reproduced replays go through the same loop, each in a transaction
/// of its own after the batch's plain submissions, so the board takes every row in the order it was committed.
/// </summary>
internal sealed class SubmissionWriter
{
    private readonly Channel<PendingSubmission> _queue;
    private readonly ILeaderboardStore _store;
    private readonly RankedBoard _board;
    private readonly ILogger<SubmissionWriter> _logger;
    private readonly LeaderboardMetrics _metrics;
    private readonly int _maxBatchSize;
    private Task _loop = Task.CompletedTask;

    public SubmissionWriter(ILeaderboardStore store, RankedBoard board, LeaderboardMetrics metrics,
        IOptions<LeaderboardOptions> options, ILogger<SubmissionWriter> logger)
    {
        _store = store;
        _metrics = metrics;
        _board = board;
        _logger = logger;
        _maxBatchSize = Math.Clamp(options.Value.MaxBatchSize, 1, MergedSubmission.PositionLimit);
        _queue = Channel.CreateBounded<PendingSubmission>(new BoundedChannelOptions(Math.Max(1, options.Value.MaxQueuedSubmissions))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public void Start() => _loop = Task.Run(RunAsync);

    /// <summary>Stops taking submissions and waits for the queued ones to be committed.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await _loop.WaitAsync(cancellationToken);
    }

    public async Task SubmitAsync(SubmissionRequest request, CancellationToken cancellationToken)
    {
        var pending = new PendingSubmission(request);
        await _queue.Writer.WriteAsync(pending, cancellationToken);
        await pending.Committed.Task;
    }

    /// <summary>Stores a reproduced replay with its player's row, once the writer comes to it.</summary>
    public async Task<ReplayStoreOutcome> SubmitReplayAsync(VerifiedReplay replay, CancellationToken cancellationToken)
    {
        var pending = new PendingSubmission(replay);
        await _queue.Writer.WriteAsync(pending, cancellationToken);
        await pending.Committed.Task;
        return pending.Outcome;
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingSubmission>(_maxBatchSize);
        var replays = new List<PendingSubmission>();
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            replays.Clear();
            while (batch.Count + replays.Count < _maxBatchSize && _queue.Reader.TryRead(out var pending))
            {
                (pending.Replay is null ? batch : replays).Add(pending);
            }
            if (batch.Count > 0) await CommitBatchAsync(batch);
            foreach (var replay in replays) await CommitReplayAsync(replay);
        }
    }

    private async Task CommitBatchAsync(List<PendingSubmission> batch)
    {
        IReadOnlyList<PlayerRecord> changed;
        try
        {
            var merged = SubmissionMerge.Merge(batch);
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            changed = await _store.CommitAsync(merged, CancellationToken.None);
            _metrics.BatchCommitted(merged.Count, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
        catch (Exception exception)
        {
            LeaderboardLog.CommitFailed(_logger, batch.Count, exception);
            foreach (var pending in batch) pending.Committed.TrySetException(exception);
            return;
        }

        foreach (var player in changed) _board.Apply(player);
        foreach (var pending in batch) pending.Committed.TrySetResult();
    }

    private async Task CommitReplayAsync(PendingSubmission pending)
    {
        StoredReplay stored;
        try
        {
            stored = await _store.CommitReplayAsync(pending.Replay!, CancellationToken.None);
        }
        catch (Exception exception)
        {
            LeaderboardLog.CommitFailed(_logger, 1, exception);
            pending.Committed.TrySetException(exception);
            return;
        }
        if (stored.Player is { } player) _board.Apply(player);
        pending.Outcome = stored.Outcome;
        pending.Committed.TrySetResult();
    }
}
