using System.Globalization;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Zandorik.Server;

/// <summary>Ready once the store is open and the rank index is loaded; not ready again from the moment the server stops.</summary>
internal sealed class BoardReadinessCheck(BoardReadiness readiness, RankedBoard board) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        HealthCheckResult result;
        if (readiness.Stopping) result = HealthCheckResult.Unhealthy("stopping: committing what is queued");
        else if (!readiness.StoreOpen) result = HealthCheckResult.Unhealthy("store not open");
        else if (readiness.LoadedPlayers is null) result = HealthCheckResult.Unhealthy("rank index not loaded");
        else result = HealthCheckResult.Healthy(Describe(RankNode.SizeOf(board.Snapshot)));
        return Task.FromResult(result);
    }

    private static string Describe(int players) =>
        string.Create(CultureInfo.InvariantCulture, $"store open, rank index holds {players} {(players == 1 ? "player" : "players")}");
}
