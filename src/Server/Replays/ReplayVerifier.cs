using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using System.Diagnostics.Metrics;
using Microsoft.Extensions.Options;
using Zandorik.Game.Replays;

namespace Zandorik.Server;

/// <summary>
/// Checks replays off the request threads: a bounded queue drained by a bounded pool of worker processes, one
/// replay at a time each. A worker that times out or dies is killed and its replay refused with the reason; the
/// next replay starts a fresh one. A worker idle for a while is stopped, so an idle server holds no workers.
/// Reproduced replays go to the writer, which stores them with their player's row; the rest are logged and dropped.
/// </summary>
internal sealed class ReplayVerifier : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan IdleStop = TimeSpan.FromMinutes(2);

    private readonly ReplayWorkerCommand? _command;
    private readonly SubmissionWriter _writer;
    private readonly LeaderboardMetrics _metrics;
    private readonly ILogger<ReplayVerifier> _logger;
    private readonly Channel<ReplayJob> _queue;
    private readonly ConcurrentDictionary<string, byte> _waiting = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    private readonly int _workers;
    private readonly TimeSpan _timeout;
    private Task[] _loops = [];
    private int _checking;

    public ReplayVerifier(ReplayWorkerSetup setup, SubmissionWriter writer, LeaderboardMetrics metrics,
        IOptions<LeaderboardOptions> options, IMeterFactory meters, ILogger<ReplayVerifier> logger)
    {
        // The factory gives back the leaderboard's own meter: Prometheus sees it beside the other replay figures.
        meters.Create(LeaderboardMetrics.MeterName).CreateObservableGauge("zandorik.leaderboard.replays.waiting", () => Waiting, "{replay}",
            "Replays queued or in a worker");
        _command = setup.Command;
        _writer = writer;
        _metrics = metrics;
        _logger = logger;
        _workers = Math.Clamp(options.Value.ReplayWorkers, 1, 256);
        _timeout = TimeSpan.FromSeconds(Math.Clamp(options.Value.ReplayTimeoutSeconds, 0.1, 3600));
        _queue = Channel.CreateBounded<ReplayJob>(new BoundedChannelOptions(Math.Clamp(options.Value.MaxQueuedReplays, 1, 65536))
        {
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>False when no worker is configured: the replay endpoint is not served then.</summary>
    public bool Enabled => _command is not null;

    /// <summary>Replays waiting for a worker or being checked.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Replays in a worker now.</summary>
    public int Checking => Volatile.Read(ref _checking);

    public void Start()
    {
        if (_command is null) return;
        LeaderboardLog.ReplayWorkers(_logger, _workers, _command);
        _loops = [.. Enumerable.Range(0, _workers).Select(_ => Task.Run(() => RunAsync(_stopping.Token)))];
    }

    /// <summary>Queues a replay unless the queue is full or the same player has one waiting already; never waits.</summary>
    public ReplayQueueAnswer TryQueue(ReplayJob job)
    {
        if (!_waiting.TryAdd(job.Request.Device, 0)) return ReplayQueueAnswer.PlayerWaiting;
        if (_queue.Writer.TryWrite(job)) return ReplayQueueAnswer.Queued;
        _waiting.TryRemove(job.Request.Device, out _);
        return ReplayQueueAnswer.QueueFull;
    }

    /// <summary>Stops the workers at once; replays still queued are dropped (they were only ever acknowledged as queued).</summary>
    public async Task StopAsync()
    {
        _queue.Writer.TryComplete();
        await _stopping.CancelAsync();
        await Task.WhenAll(_loops);
        int dropped = 0;
        while (_queue.Reader.TryRead(out _)) dropped++;
        if (dropped > 0) LeaderboardLog.ReplaysDropped(_logger, dropped);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _stopping.Dispose();
    }

    private async Task RunAsync(CancellationToken stopping)
    {
        ReplayWorkerProcess? worker = null;
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                if (!_queue.Reader.TryRead(out var job))
                {
                    if (!await WaitForWorkAsync(worker is not null, stopping))
                    {
                        if (stopping.IsCancellationRequested || _queue.Reader.Completion.IsCompleted) break;
                        worker?.Dispose();
                        worker = null;
                    }
                    continue;
                }
                Interlocked.Increment(ref _checking);
                try
                {
                    worker = await CheckAsync(job, worker, stopping);
                }
                finally
                {
                    Interlocked.Decrement(ref _checking);
                    _waiting.TryRemove(job.Request.Device, out _);
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // Stopping.
        }
        finally
        {
            worker?.Dispose();
        }
    }

    /// <summary>True when a replay is waiting; false after the idle time (only with a worker to stop) or when stopping.</summary>
    private async Task<bool> WaitForWorkAsync(bool holdingWorker, CancellationToken stopping)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        if (holdingWorker) idle.CancelAfter(IdleStop);
        try
        {
            return await _queue.Reader.WaitToReadAsync(idle.Token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task<ReplayWorkerProcess?> CheckAsync(ReplayJob job, ReplayWorkerProcess? worker, CancellationToken stopping)
    {
        var started = Stopwatch.GetTimestamp();
        WorkerVerdict verdict;
        try
        {
            if (worker is null || worker.HasExited)
            {
                worker?.Dispose();
                worker = null;
                worker = await ReplayWorkerProcess.StartAsync(_command!, StartTimeout, _logger, stopping);
                if (worker.Build != ReplayCheck.Build) LeaderboardLog.WorkerOtherBuild(_logger, worker.Build, ReplayCheck.Build);
            }
            verdict = await worker.CheckAsync(job.Bytes, _timeout, stopping);
        }
        catch (ReplayWorkerException exception)
        {
            worker?.Dispose();
            worker = null;
            // A stop kills the worker too: that is the stop, not a fault of the replay.
            stopping.ThrowIfCancellationRequested();
            verdict = WorkerVerdict.Refused(exception.Message);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        await OutcomeAsync(job, verdict, elapsed, stopping);
        return worker;
    }

    private async Task OutcomeAsync(ReplayJob job, WorkerVerdict verdict, TimeSpan elapsed, CancellationToken stopping)
    {
        var request = job.Request;
        // The submission's score is the claim; the replay must play to exactly it in this very build.
        bool reproduced = verdict.Reproduced && verdict.Score == request.Score && verdict.ClaimedScore == request.Score
            && verdict.Build == ReplayCheck.Build;
        if (!reproduced)
        {
            var reason = verdict.Reason ?? (verdict.Reproduced
                ? $"it plays to {verdict.Score}, the submission says {request.Score}"
                : "it does not reproduce its score");
            _metrics.ReplayChecked(verified: false, verdict.GameSeconds, elapsed);
            LeaderboardLog.ReplayRefused(_logger, request.Device, request.Score, new OutsideText(reason));
            return;
        }
        _metrics.ReplayChecked(verified: true, verdict.GameSeconds, elapsed);
        var replay = new VerifiedReplay(request.Device, request.Name, request.Score, verdict.Stars, verdict.GameSeconds, verdict.Build, job.Id, job.Bytes);
        try
        {
            var outcome = await _writer.SubmitReplayAsync(replay, stopping);
            LeaderboardLog.ReplayVerified(_logger, request.Device, request.Score, verdict.GameSeconds, elapsed.TotalMilliseconds, outcome);
        }
        catch (Exception exception) when (exception is not OperationCanceledException || !stopping.IsCancellationRequested)
        {
            LeaderboardLog.ReplayNotStored(_logger, request.Device, exception);
        }
    }
}
