using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;
using OpenTelemetry.Metrics;

namespace Zandorik.Server;

public static class LeaderboardEndpointRouteBuilderExtensions
{
    /// <summary>
    /// Maps the leaderboard requests, the board's web page at "/", "/health" (the game's probe) and
    /// "/health/ready"; the replay submission (POST) when a replay worker is configured, and kept replays' files; "/metrics" only when Leaderboard:MetricsAddress is "public" (by default it has an
    /// address of its own). Every route answers its one method alone. The leaderboard routes only pick the handler;
    /// each handler reads its fields from the raw request target, since a Base64 name may hold "/" or be empty.
    /// </summary>
    public static IEndpointRouteBuilder MapLeaderboard(this IEndpointRouteBuilder endpoints)
    {
        ArgumentNullException.ThrowIfNull(endpoints);
        // Routing matches methods whatever their case; the filter holds every route to an upper-case GET.
        endpoints.MapGet("/", (HttpContext context, BoardPageEndpoint endpoint) => endpoint.Handle(context))
            .AddEndpointFilter<ExactMethodFilter>().RequireRateLimiting(SearchLimits.PolicyName);
        endpoints.MapGet("/health", () => TypedResults.Text("ok")).AddEndpointFilter<ExactMethodFilter>();
        endpoints.MapGet(LeaderboardReadiness.Path, ReadinessEndpoint.HandleAsync).AddEndpointFilter<ExactMethodFilter>();
        var options = endpoints.ServiceProvider.GetRequiredService<IOptions<LeaderboardOptions>>().Value;
        // A value that is not an address fails the start on its own, with its own line (ManagementServer).
        if (MetricsAddress.IsPublic(options.MetricsAddress))
        {
            MapMetrics(endpoints, endpoints.ServiceProvider.GetRequiredService<MeterProvider>());
        }
        var leaderboard = endpoints.MapGroup("/leaderboardudid").AddEndpointFilter<ExactMethodFilter>();
        leaderboard.MapGet("/savedata/zandorik/{**fields}",
            (HttpContext context, SubmissionEndpoint endpoint) => endpoint.HandleAsync(context));
        // The busiest request of all: a plain delegate on the endpoint made once, without the per-request
        // filter and service resolution of a handler, so it checks its method itself.
        var list = endpoints.ServiceProvider.GetRequiredService<ListEndpoint>();
        endpoints.MapGet("/leaderboardudid/index/zandorik/{**fields}", (RequestDelegate)list.Handle);
        leaderboard.MapGet("/replays/zandorik/{**fields}",
            (HttpContext context, ReplayEndpoint endpoint) => endpoint.DownloadAsync(context));
        // The worker's setup, not the verifier: that would open the store before the start, outside its failure handling.
        if (endpoints.ServiceProvider.GetRequiredService<ReplayWorkerSetup>().Command is not null)
        {
            leaderboard.MapPost("/replay/zandorik/{**fields}",
                (HttpContext context, ReplayEndpoint endpoint) => endpoint.SubmitAsync(context)).RequireRateLimiting(ReplayLimits.PolicyName);
        }
        return endpoints;
    }

    /// <summary>The Prometheus scrape at /metrics, GET only (its exporter would answer any method).</summary>
    internal static void MapMetrics(IEndpointRouteBuilder endpoints, MeterProvider meters) =>
        endpoints.MapPrometheusScrapingEndpoint("/metrics", meters, branch => branch.Use(next => context =>
        {
            if (string.Equals(context.Request.Method, HttpMethods.Get, StringComparison.Ordinal)) return next(context);
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers[HeaderNames.Allow] = HttpMethods.Get;
            return Task.CompletedTask;
        }), null).WithMetadata(new HttpMethodMetadata([HttpMethods.Get]));
}
