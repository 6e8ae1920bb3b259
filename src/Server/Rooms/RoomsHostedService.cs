using Microsoft.Extensions.Options;
using Zandorik.Rooms;

namespace Zandorik.Server;

/// <summary>Runs the room server beside the leaderboard for as long as the host runs.</summary>
internal sealed class RoomsHostedService(IOptions<RoomServerOptions> options, ILoggerFactory loggers) : IHostedService, IDisposable
{
    private RoomServer? _server;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var server = new RoomServer(options.Value, loggers.CreateLogger("Zandorik.Rooms"));
        if (!server.Start())
        {
            server.Dispose();
            throw new StartupFailureException(
                $"Cannot serve rooms on UDP port {options.Value.Port}: it is in use or not allowed. Set Rooms:Port to a free port (0 takes any)");
        }
        _server = server;
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        Dispose();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _server?.Dispose();
        _server = null;
    }
}
