using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;
using OpenTelemetry.Exporter;
using OpenTelemetry.Metrics;

namespace Zandorik.Server;

/// <summary>
/// /metrics on an address of its own (loopback by default), apart from the public one: the scrape shows
/// player counts, volumes and timings, which are for the operator, not for anyone who can reach the board.
/// It is a second, tiny Kestrel app over the same meters; it starts before the board loads, so a port in
/// use stops the start at once.
/// </summary>
internal sealed class ManagementServer(
    IOptions<LeaderboardOptions> options,
    IServiceProvider services,
    ILogger<ManagementServer> logger) : IHostedService, IAsyncDisposable
{
    private WebApplication? _app;

    /// <summary>The bound address, e.g. http://127.0.0.1:9464, or null while not serving one.</summary>
    public Uri? Address { get; private set; }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var address = MetricsAddress.Parse(options.Value.MetricsAddress);
        if (address.EndPoint is not { } endPoint) return;

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(endPoint));
        builder.Services.AddRoutingCore();
        builder.Services.Configure<PrometheusAspNetCoreOptions>(prometheus => prometheus.ScrapeResponseCacheDurationMilliseconds = 0);
        var app = builder.Build();
        LeaderboardEndpointRouteBuilderExtensions.MapMetrics(app, services.GetRequiredService<MeterProvider>());
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch (IOException exception)
        {
            await app.DisposeAsync();
            throw new StartupFailureException(
                $"Cannot serve metrics on {endPoint} (TCP port {endPoint.Port}): {exception.Message.TrimEnd('.')}. Set {MetricsAddress.Setting} to a free address, or off",
                exception);
        }
        _app = app;
        Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        LeaderboardLog.MetricsListening(logger, Address);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_app is { } app) await app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is { } app) await app.DisposeAsync();
        _app = null;
    }
}
