namespace Zandorik.Server;

/// <summary>
/// Brings the in-memory board up from the store and, when other servers share the store, keeps it
/// in step with their commits: listen first, then read everything changed since the last position,
/// then read again after every announcement (and every few idle seconds, as a safety net). A lost
/// connection is retried with backoff and followed by the same catch-up, so nothing is missed.
/// <see cref="IsInStep"/> is what the readiness check reports.
/// </summary>
internal sealed partial class BoardSync(ILeaderboardStore store, RankedBoard board, ILogger<BoardSync> logger) : IAsyncDisposable
{
    private static readonly TimeSpan IdleCheck = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource _stopping = new();
    private readonly TaskCompletionSource _firstAttempt = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task _follow = Task.CompletedTask;
    private volatile bool _inStep;

    public string Description => store.Description;

    /// <summary>True once the board holds everything committed to the store up to the last announcement it heard.</summary>
    public bool IsInStep => _inStep;

    /// <summary>Loads the board; with a shared store, also waits for the first catch-up (or its failure) before returning.</summary>
    public async Task<int> StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken);
        var stored = await store.LoadRankedAsync(cancellationToken);
        if (!IsInBoardOrder(stored.Players)) stored.Players.Sort(PlayerOrder.Instance);
        board.Load(stored.Players);

        if (store is ISharedLeaderboardStore shared)
        {
            _follow = Task.Run(() => FollowAsync(shared, stored.Position, _stopping.Token), CancellationToken.None);
            await _firstAttempt.Task.WaitAsync(cancellationToken);
        }
        else
        {
            _inStep = true;
        }
        return stored.Players.Count;
    }

    public async Task StopAsync()
    {
        await _stopping.CancelAsync();
        await _follow;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _stopping.Dispose();
    }

    private async Task FollowAsync(ISharedLeaderboardStore shared, long position, CancellationToken stopping)
    {
        var retry = FirstRetry;
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var listener = await shared.ListenAsync(stopping);
                position = await CatchUpAsync(shared, position, stopping);
                MarkInStep();
                retry = FirstRetry;
                while (true)
                {
                    // Announced or not, read: an idle read costs one indexed query and catches anything unheard.
                    await listener.WaitAsync(IdleCheck, stopping);
                    position = await CatchUpAsync(shared, position, stopping);
                }
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                // Stopping: whatever the driver threw while its wait was cut short is not a lost link.
                break;
            }
            catch (Exception exception)
            {
                MarkOutOfStep(exception, retry);
                try
                {
                    await Task.Delay(retry, stopping);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
            }
        }
        _inStep = false;
        _firstAttempt.TrySetResult();
    }

    private async Task<long> CatchUpAsync(ISharedLeaderboardStore shared, long position, CancellationToken stopping)
    {
        var changes = await shared.ReadChangesAsync(position, stopping);
        foreach (var player in changes.Players) board.Apply(player);
        return changes.Position;
    }

    private void MarkInStep()
    {
        if (!_inStep) InStep(logger, store.Description);
        _inStep = true;
        _firstAttempt.TrySetResult();
    }

    private void MarkOutOfStep(Exception exception, TimeSpan retry)
    {
        if (_inStep || !_firstAttempt.Task.IsCompleted) OutOfStep(logger, store.Description, retry.TotalMilliseconds, exception);
        else StillOutOfStep(logger, retry.TotalMilliseconds, exception.Message);
        _inStep = false;
        _firstAttempt.TrySetResult();
    }

    // The database sorts text by its own collation; the board sorts ordinally. They only differ on
    // ties of score and reach, which do not happen, but a wrong order would corrupt the tree.
    private static bool IsInBoardOrder(List<PlayerRecord> players)
    {
        for (int i = 1; i < players.Count; i++)
        {
            if (PlayerOrder.Instance.Compare(players[i - 1], players[i]) >= 0) return false;
        }
        return true;
    }

    [LoggerMessage(EventId = 20, Level = LogLevel.Information, Message = "Board in step with {Storage}")]
    private static partial void InStep(ILogger logger, string storage);

    [LoggerMessage(EventId = 21, Level = LogLevel.Warning, Message = "Board out of step with {Storage}; catching up again in {RetryMs} ms")]
    private static partial void OutOfStep(ILogger logger, string storage, double retryMs, Exception exception);

    [LoggerMessage(EventId = 22, Level = LogLevel.Debug, Message = "Board still out of step; next try in {RetryMs} ms: {Reason}")]
    private static partial void StillOutOfStep(ILogger logger, double retryMs, string reason);
}
