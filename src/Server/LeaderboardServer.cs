/*
 * Turns an options object into a running web app and hands it back with its base address. Options
 * become in-memory configuration and service registrations, the app is built and started, and the
 * address is read from the live server. A failed start disposes the app and rethrows.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Zandorik.Server;

/// <summary>Starts the leaderboard server in the calling process, listening on loopback only.</summary>
public static class LeaderboardServer
{
    public static async Task<RunningLeaderboardServer> StartAsync(LeaderboardServerOptions options,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);

        // The empty builder reads no appsettings, environment or command line: the host app decides everything.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LeaderboardServer).Assembly.GetName().Name,
        });
        // Must come before AddLeaderboard below, which is handed this same configuration.
        builder.Configuration.AddInMemoryCollection(options.ToConfiguration());
        if (options.ListenSocket is { } socket)
        {
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen((IPEndPoint)socket.LocalEndPoint!));
            // Kestrel asks this factory for its listening socket, so it takes over the caller's
            // instead of binding a second one to the same endpoint.
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => socket);
        }
        else
        {
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        }
        // The empty builder registers no routing, which mapping endpoints needs.
        builder.Services.AddRoutingCore();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        options.ConfigureLogging?.Invoke(builder.Logging);
        if (options.TimeProvider is not null) builder.Services.AddSingleton(options.TimeProvider);
        builder.Services.AddSingleton(new ReplayWorkerSetup(options.ReplayWorker));
        builder.Services.AddLeaderboard(builder.Configuration);

        var app = builder.Build();
        app.UseRateLimiter();
        app.MapLeaderboard();
        try
        {
            await app.StartAsync(cancellationToken);
            // Read only after the start: with port 0 the real port is known once the socket is
            // bound.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.First();
            return new RunningLeaderboardServer(app, new Uri(address));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }
}
