using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Zandorik.Server;

/// <summary>
/// /health/ready as a GET route of its own, so it answers only GET like every other route; the status and
/// headers are what ASP.NET Core's health-check middleware sends: 200 unless a check is unhealthy, then 503,
/// and never cached.
/// </summary>
internal static class ReadinessEndpoint
{
    public static async Task HandleAsync(HttpContext context, HealthCheckService health)
    {
        var report = await health.CheckHealthAsync(check => check.Tags.Contains(LeaderboardReadiness.Tag), context.RequestAborted);
        var response = context.Response;
        response.StatusCode = report.Status == HealthStatus.Unhealthy ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status200OK;
        response.Headers.CacheControl = "no-store, no-cache";
        response.Headers.Pragma = "no-cache";
        response.Headers.Expires = "Thu, 01 Jan 1970 00:00:00 GMT";
        await ReadinessResponse.WriteAsync(context, report);
    }
}
