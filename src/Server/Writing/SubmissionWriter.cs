using System.Threading.Channels;
using Microsoft.Extensions.Options;
using Zandorik.Server.Hosting;
using Zandorik.Server.Ranking;
using Zandorik.Server.Requests;
using Zandorik.Server.Storage;

namespace Zandorik.Server.Writing;

/// <summary>
/// The single writer. Submissions queue up while a commit is in flight; the next loop takes all of
/// them (up to a cap) into one transaction, so the commit rate does not cap the request rate.
/// Each request is answered only after its commit, and the board changes only after a commit succeeds.
/// </summary>
internal sealed class SubmissionWriter
{
    private readonly Channel<PendingSubmission> _queue;
    private readonly ILeaderboardStore _store;
    private readonly RankedBoard _board;
    private readonly TieBreakClock _clock;
    private readonly ILogger<SubmissionWriter> _logger;
    private readonly int _maxBatchSize;
    private Task _loop = Task.CompletedTask;

    public SubmissionWriter(ILeaderboardStore store, RankedBoard board, TieBreakClock clock,
        IOptions<LeaderboardOptions> options, ILogger<SubmissionWriter> logger)
    {
        _store = store;
        _board = board;
        _clock = clock;
        _logger = logger;
        _maxBatchSize = Math.Max(1, options.Value.MaxBatchSize);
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

    private async Task RunAsync()
    {
        var batch = new List<PendingSubmission>(_maxBatchSize);
        var changed = new Dictionary<string, PlayerRecord>(StringComparer.Ordinal);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            changed.Clear();
            while (batch.Count < _maxBatchSize && _queue.Reader.TryRead(out var pending)) batch.Add(pending);

            // Later submissions of the same device in one batch build on the earlier ones.
            foreach (var pending in batch)
            {
                var device = pending.Request.Device;
                var current = changed.TryGetValue(device, out var planned) ? planned : _board.Find(device);
                var next = SubmissionRules.Apply(current, pending.Request, _clock);
                if (next is not null) changed[device] = next;
            }

            try
            {
                if (changed.Count > 0) await _store.SaveAsync(changed.Values, CancellationToken.None);
            }
            catch (Exception exception)
            {
                LeaderboardLog.CommitFailed(_logger, batch.Count, exception);
                foreach (var pending in batch) pending.Committed.TrySetException(exception);
                continue;
            }

            foreach (var player in changed.Values) _board.Apply(player);
            foreach (var pending in batch) pending.Committed.TrySetResult();
        }
    }
}
