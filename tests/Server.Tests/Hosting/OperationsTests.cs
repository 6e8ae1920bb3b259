/*
 * Checks the metrics and readiness answers of the leaderboard server by reading them over HTTP as
 * a monitoring system would. MetricsAsync fetches the metrics text and Sample picks one value out
 * of it with the SampleLine pattern. Readiness is tested on a running server, on an app built here
 * with extra checks, and on the board check alone. The metrics are shared by the whole process, so
 * the exact counts hold only because the collection at the end turns parallel runs off.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

/// <summary>
/// What an operator watches: /metrics and /health/ready on a real server over loopback. Metrics are
/// gathered per process, by meter name, so these run while no other test's server is up.
/// </summary>
[Collection(nameof(OperationsTests))]
public sealed partial class OperationsTests
{
    [Fact]
    public async Task Metrics_show_a_submission_once_it_is_made()
    {
        await using var server = await LoopbackServer.StartAsync(metrics: true);
        var metrics = server.Server.MetricsAddress!;
        var before = await MetricsAsync(metrics);
        // Sample also gives 0 for a series that has not appeared yet, so this holds before the
        // first commit.
        Assert.Equal(0, Sample(before, "zandorik_leaderboard_submissions_committed_total"));

        await server.SubmitAsync("dev-a", "Ann", 40);
        await server.SubmitAsync("dev-b", "Bob", 30);
        // This score is refused with 400. It must leave the commit and index figures alone, yet
        // still show up among the HTTP requests.
        var (rejected, _) = await RawHttp.GetAsync(server.BaseAddress, GameSubmission("dev-c", "Eve", 100_000_001));
        Assert.Equal(400, rejected);
        var after = await MetricsAsync(metrics);

        Assert.Equal(2, Sample(after, "zandorik_leaderboard_submissions_committed_total"));
        Assert.Equal(2, Sample(after, "zandorik_leaderboard_rank_index_size"));
        // Each submission is awaited before the next, so they commit as two batches of one: a
        // count of 2 and a sum of 1 + 1 = 2. One shared batch would give a count of 1 with the
        // same sum.
        Assert.Equal(2, Sample(after, "zandorik_leaderboard_batch_size_count"));
        Assert.Equal(2, Sample(after, "zandorik_leaderboard_batch_size_sum"));
        Assert.Equal(2, Sample(after, "zandorik_leaderboard_commit_duration_seconds_count"));
        // Requests by route and status, with their latency histogram.
        const string Route = "http_route=\"/leaderboardudid/savedata/zandorik/{**fields}\"";
        Assert.Equal(2, Sample(after, "http_server_request_duration_seconds_count", Route, "http_response_status_code=\"200\""));
        Assert.Equal(1, Sample(after, "http_server_request_duration_seconds_count", Route, "http_response_status_code=\"400\""));
        // Histogram buckets are cumulative, so the +Inf one equals the request count. Without the
        // le label several buckets would match and Sample would throw.
        Assert.Equal(2, Sample(after, "http_server_request_duration_seconds_bucket", Route, "http_response_status_code=\"200\"", "le=\"+Inf\""));
    }

    [Fact]
    public async Task Readiness_reports_the_board_and_every_check_registered_beside_it()
    {
        await using (var server = await LoopbackServer.StartAsync())
        {
            var (status, body) = await RawHttp.GetAsync(server.BaseAddress, "/health/ready");
            Assert.Equal(200, status);
            Assert.Contains("\"name\":\"board\",\"status\":\"Healthy\",\"description\":\"store open, rank index holds 0 players\"", body);
        }

        // Another part of the server adds its own check with the readiness tag; one failing check makes the instance not ready.
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-server-tests", Guid.NewGuid().ToString("N"));
        // Built by hand instead of through LoopbackServer, so that further health checks can be
        // registered next to the leaderboard's own.
        var builder = WebApplication.CreateSlimBuilder();
        builder.Configuration.AddInMemoryCollection([new("Leaderboard:SqlitePath", Path.Combine(folder, "leaderboard.db")), new("Leaderboard:MetricsAddress", "off")]);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddLeaderboard(builder.Configuration);
        // Both added checks fail, but only the first has the readiness tag. The untagged one must
        // not show in the answer, which proves that the endpoint selects by tag.
        builder.Services.AddHealthChecks()
            .AddCheck("in-step", () => HealthCheckResult.Unhealthy("behind by 3 changes"), tags: [LeaderboardReadiness.Tag])
            .AddCheck("untagged", () => HealthCheckResult.Unhealthy("not a readiness check"));
        await using var app = builder.Build();
        app.UseRateLimiter();
        app.MapLeaderboard();
        await app.StartAsync();
        try
        {
            // The app was told to use port 0, so the real address is known only after StartAsync
            // has bound it.
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            var (status, body) = await RawHttp.GetAsync(address, "/health/ready");
            Assert.Equal(503, status);
            Assert.Contains("\"status\":\"Unhealthy\"", body);
            Assert.Contains("{\"name\":\"board\",\"status\":\"Healthy\"", body);
            Assert.Contains("{\"name\":\"in-step\",\"status\":\"Unhealthy\",\"description\":\"behind by 3 changes\"}", body);
            Assert.DoesNotContain("untagged", body);
            // The plain health route stays at 200 while readiness is at 503: a failing readiness
            // check does not make the process look dead.
            Assert.Equal((200, "ok"), await RawHttp.GetAsync(address, "/health"));
        }
        finally
        {
            // Stop first, so that the running app is not still working with the database when its
            // folder is deleted.
            await app.StopAsync();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row adds one step to the one before. In the last row the store is open and the index
    /// loaded, yet stopping decides the result.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Unhealthy", "store not open")]
    [InlineData(true, false, false, "Unhealthy", "rank index not loaded")]
    [InlineData(true, true, false, "Healthy", "store open, rank index holds 0 players")]
    [InlineData(true, true, true, "Unhealthy", "stopping: committing what is queued")]
    public async Task The_board_check_follows_start_and_stop(bool open, bool loaded, bool stopping, string status, string description)
    {
        var readiness = new BoardReadiness();
        if (open) readiness.MarkStoreOpen();
        if (loaded) readiness.MarkIndexLoaded(0);
        if (stopping) readiness.MarkStopping();

        var result = await new BoardReadinessCheck(readiness, new RankedBoard()).CheckHealthAsync(new HealthCheckContext());

        Assert.Equal((status, description), (result.Status.ToString(), result.Description));
    }

    private static async Task<string> MetricsAsync(Uri address)
    {
        var (status, body) = await RawHttp.GetAsync(address, "/metrics");
        Assert.Equal(200, status);
        return body;
    }

    /// <summary>The value of the one sample of <paramref name="name"/> whose labels hold all of <paramref name="labels"/>; 0 when there is none.</summary>
    private static double Sample(string exposition, string name, params string[] labels)
    {
        // All matches are gathered so that an ambiguous query throws instead of silently returning
        // the first series.
        var values = new List<double>();
        foreach (Match line in SampleLine().Matches(exposition))
        {
            // The whole name must match, because a histogram's _count, _sum and _bucket series
            // share the same beginning.
            if (line.Groups["name"].Value != name) continue;
            var present = line.Groups["labels"].Value;
            // Labels are compared as plain text fragments such as le="+Inf". With none given, All
            // is true and any series of that name matches.
            if (labels.All(label => present.Contains(label, StringComparison.Ordinal)))
            {
                values.Add(double.Parse(line.Groups["value"].Value, CultureInfo.InvariantCulture));
            }
        }
        return values.Count switch
        {
            0 => 0,
            1 => values[0],
            _ => throw new InvalidOperationException($"{values.Count} samples of {name} match {string.Join(", ", labels)}"),
        };
    }

    /// <summary>
    /// Label values may contain a closing brace themselves, as in the route "{**fields}". The lazy
    /// group steps over such braces until one is followed by a space and a value. Lines that start
    /// with # cannot match, since a name must stand at the start of the line.
    /// </summary>
    [GeneratedRegex(@"^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(?:\{(?<labels>[^}]*(?:\}[^}]*)*?)\})? (?<value>\S+)", RegexOptions.Multiline)]
    private static partial Regex SampleLine();
}

/// <summary>
/// The class only carries the attribute. The shared name ties it to the tests above, and xUnit then
/// runs them while no parallel collection is active.
/// </summary>
[CollectionDefinition(nameof(OperationsTests), DisableParallelization = true)]
public sealed class RunAlone;
