using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Zandorik.Server;

/// <summary>Ready only while this server's board holds what every server sharing its store has committed.</summary>
internal sealed class BoardInStepCheck(BoardSync sync) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(sync.IsInStep ? HealthCheckResult.Healthy("in step") : HealthCheckResult.Unhealthy("catching up"));
}
