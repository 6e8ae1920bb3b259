using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Net.Http.Headers;

namespace Zandorik.Server;

/// <summary>
/// The web page's searches have a budget of their own: a few at once over the whole server and a rate per
/// client, both answered beyond it with 429 and Retry-After. Nothing else is counted against it, so a flood
/// of searches leaves the game's submissions and lists, the top page and the probes alone.
/// </summary>
internal static class SearchLimits
{
    public const string PolicyName = "search";

    private static readonly TimeSpan MaxRefusalDelay = TimeSpan.FromSeconds(1);

    public static void Configure(RateLimiterOptions limiter, LeaderboardOptions options)
    {
        int concurrent = Math.Max(1, options.ConcurrentSearches);
        double perSecond = Math.Clamp(options.SearchesPerClientPerSecond, 0.1, 1000);
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, int>(context => IsSearch(context)
            ? RateLimitPartition.GetConcurrencyLimiter(1, _ => new ConcurrencyLimiterOptions { PermitLimit = concurrent, QueueLimit = 0 })
            : RateLimitPartition.GetNoLimiter(0));
        limiter.AddPolicy(PolicyName, context => IsSearch(context)
            ? RateLimitPartition.GetTokenBucketLimiter(ClientOf(context), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, (int)Math.Ceiling(perSecond * 2)),
                TokensPerPeriod = 1,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1 / perSecond),
                QueueLimit = 0,
                AutoReplenishment = true,
            })
            : RateLimitPartition.GetNoLimiter(IPAddress.None));
        limiter.OnRejected = async (rejected, aborted) =>
        {
            var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1);
            rejected.HttpContext.Response.Headers[HeaderNames.RetryAfter] =
                Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            // The refusal itself waits until a search would be let through: a client that asks again at once, on
            // the same connection, then asks at the rate it is allowed, instead of costing the server a refusal
            // per round trip. A timer, not a thread, holds it.
            try
            {
                await Task.Delay(wait > MaxRefusalDelay ? MaxRefusalDelay : wait, aborted);
            }
            catch (OperationCanceledException)
            {
                // The client went away; nothing is left to answer.
            }
        };
    }

    /// <summary>Only "/?name=TEXT" searches: the top page is one cached document and costs nothing to send.</summary>
    public static bool IsSearch(HttpContext context) =>
        context.Request.Path == "/" && context.Request.Query.TryGetValue("name", out var name) && !string.IsNullOrWhiteSpace(name.ToString());

    /// <summary>One client is one IPv4 address, or one IPv6 /64 (what a single home or host is usually given).</summary>
    public static IPAddress ClientOf(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address;
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
