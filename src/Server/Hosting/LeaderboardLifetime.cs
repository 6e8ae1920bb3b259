using Zandorik.Server.Ranking;
using Zandorik.Server.Storage;
using Zandorik.Server.Writing;

namespace Zandorik.Server.Hosting;

/// <summary>
/// Brings the board up before Kestrel takes requests (hosted services start first): schema, then
/// the rank index rebuilt from the store, then the writer. On stop, queued submissions are committed.
/// </summary>
internal sealed class LeaderboardLifetime(
    ILeaderboardStore store,
    RankedBoard board,
    TieBreakClock clock,
    SubmissionWriter writer,
    ILogger<LeaderboardLifetime> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken);
        var players = await store.LoadRankedAsync(cancellationToken);
        if (!IsInBoardOrder(players)) players.Sort(PlayerOrder.Instance);

        long lastReached = long.MinValue;
        foreach (var player in players) lastReached = Math.Max(lastReached, player.ReachedAt);
        clock.RestoreAfter(lastReached);
        board.Load(players);

        writer.Start();
        LeaderboardLog.Ready(logger, players.Count, store.Description);
    }

    // The container disposes the store after this.
    public Task StopAsync(CancellationToken cancellationToken) => writer.StopAsync(cancellationToken);

    // The database sorts text by its own collation; the board sorts ordinally. They only differ on
    // ties of score and time, which do not happen, but a wrong order would corrupt the tree.
    private static bool IsInBoardOrder(List<PlayerRecord> players)
    {
        for (int i = 1; i < players.Count; i++)
        {
            if (PlayerOrder.Instance.Compare(players[i - 1], players[i]) >= 0) return false;
        }
        return true;
    }
}
