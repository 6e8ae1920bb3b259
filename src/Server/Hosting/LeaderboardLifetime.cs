namespace Zandorik.Server;

/// <summary>
/// Brings the board up before Kestrel takes requests (hosted services start first): schema, then
/// the rank index rebuilt from the store and in step with other servers, then the writer. On stop,
/// queued submissions are committed.
/// </summary>
internal sealed class LeaderboardLifetime(
    BoardSync sync,
    SubmissionWriter writer,
    ReplayVerifier verifier,
    BoardReadiness readiness,
    IHostApplicationLifetime lifetime,
    Microsoft.Extensions.Options.IOptions<LeaderboardOptions> options,
    ILogger<LeaderboardLifetime> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (BoardRanking.Parse(options.Value.Ranking) == RankingMode.Verified && !verifier.Enabled)
        {
            throw new StartupFailureException(
                "Leaderboard:Ranking is verified but no replay worker checks replays, so nothing could rank. Set Leaderboard:ReplayWorker");
        }
        // Not ready from the first moment of a stop, so a balancer sends no more while the queue drains.
        lifetime.ApplicationStopping.Register(readiness.MarkStopping);
        int playerCount = await sync.StartAsync(cancellationToken);
        readiness.MarkStoreOpen();
        readiness.MarkIndexLoaded(playerCount);
        writer.Start();
        verifier.Start();
        LeaderboardLog.Ready(logger, playerCount, sync.Description);
    }

    // Kestrel has stopped taking requests and answered the ones in flight by now. The container disposes the store after this.
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        readiness.MarkStopping();
        // The verifier hands reproduced replays to the writer: it stops first.
        await verifier.StopAsync();
        await writer.StopAsync(cancellationToken);
        await sync.StopAsync();
        LeaderboardLog.Drained(logger);
    }
}
