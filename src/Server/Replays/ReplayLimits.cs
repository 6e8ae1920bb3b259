using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Zandorik.Server;

/// <summary>
/// Each replay costs a worker a fraction of a second per minute of game, so one client (an IPv4 address or an
/// IPv6 /64) may send only so many a minute; beyond it the answer is 429 with Retry-After. A game sends one
/// per new best.
/// </summary>
internal static class ReplayLimits
{
    public const string PolicyName = "replay";

    public static void Configure(RateLimiterOptions limiter, LeaderboardOptions options)
    {
        int perMinute = options.ReplaysPerClientPerMinute;
        limiter.AddPolicy(PolicyName, context => perMinute <= 0
            ? RateLimitPartition.GetNoLimiter(IPAddress.None)
            : RateLimitPartition.GetTokenBucketLimiter(SearchLimits.ClientOf(context), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perMinute,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = TimeSpan.FromMinutes(1.0 / perMinute),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }
}
