using Microsoft.AspNetCore.Diagnostics.HealthChecks;

namespace Zandorik.Server;

public static class LeaderboardEndpointRouteBuilderExtensions
{
    /// <summary>
    /// Maps the leaderboard requests, the board's web page at "/", "/health" (the game's probe),
    /// "/health/ready" and "/metrics". The leaderboard routes only pick the handler; each handler
    /// reads its fields from the raw request target, since a Base64 name may hold "/" or be empty.
    /// </summary>
    public static IEndpointRouteBuilder MapLeaderboard(this IEndpointRouteBuilder endpoints)
    {
        // Routing matches methods whatever their case; the filter holds the GETs that read or change the board to it.
        endpoints.MapGet("/", (HttpContext context, BoardPageEndpoint endpoint) => endpoint.Handle(context)).AddEndpointFilter<ExactMethodFilter>();
        endpoints.MapGet("/health", () => TypedResults.Text("ok")).AddEndpointFilter<ExactMethodFilter>();
        endpoints.MapHealthChecks(LeaderboardReadiness.Path, new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(LeaderboardReadiness.Tag),
            ResponseWriter = ReadinessResponse.WriteAsync,
        });
        endpoints.MapPrometheusScrapingEndpoint();
        var leaderboard = endpoints.MapGroup("/leaderboardudid").AddEndpointFilter<ExactMethodFilter>();
        leaderboard.MapGet("/savedata/zandorik/{**fields}",
            (HttpContext context, SubmissionEndpoint endpoint) => endpoint.HandleAsync(context));
        leaderboard.MapGet("/index/zandorik/{**fields}",
            (HttpContext context, ListEndpoint endpoint) => endpoint.Handle(context));
        return endpoints;
    }
}
