using Zandorik.Server.Endpoints;

namespace Zandorik.Server.Hosting;

public static class LeaderboardEndpointRouteBuilderExtensions
{
    /// <summary>
    /// Maps the leaderboard requests and "/health". The routes only pick the handler; each handler
    /// reads its fields from the raw request target, since a Base64 name may hold "/" or be empty.
    /// </summary>
    public static IEndpointRouteBuilder MapLeaderboard(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet("/health", () => TypedResults.Text("ok"));
        var leaderboard = endpoints.MapGroup("/leaderboardudid");
        leaderboard.MapGet("/savedata/zandorik/{**fields}",
            (HttpContext context, SubmissionEndpoint endpoint) => endpoint.HandleAsync(context));
        leaderboard.MapGet("/index/zandorik/{**fields}",
            (HttpContext context, ListEndpoint endpoint) => endpoint.Handle(context));
        return endpoints;
    }
}
