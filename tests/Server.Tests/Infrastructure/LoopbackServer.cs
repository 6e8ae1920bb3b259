/*
 * Hosts the server inside the test process for one test and tears it down again. StartAsync gives
 * each instance a fresh GUID-named folder for its database, so tests running side by side share
 * neither rows nor a port. Tests then submit scores through SubmitAsync or send their own requests
 * to BaseAddress.
 */
using Microsoft.Extensions.Logging;

namespace Zandorik.Server.Tests;

/// <summary>The embedded server on a loopback port over a SQLite file of its own, removed afterwards.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly string _folder;

    private LoopbackServer(string folder, RunningLeaderboardServer server)
    {
        _folder = folder;
        Server = server;
    }

    public RunningLeaderboardServer Server { get; }

    public Uri BaseAddress => Server.BaseAddress;

    public static async Task<LoopbackServer> StartAsync(bool metrics = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-server-tests", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so callers must read the real one from
        // BaseAddress; a null MetricsPort asks for no metrics port.
        var server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
        {
            Port = 0,
            MetricsPort = metrics ? 0 : null,
            SqlitePath = Path.Combine(folder, "leaderboard.db"),
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        });
        return new LoopbackServer(folder, server);
    }

    public async Task SubmitAsync(string device, string name, int score)
    {
        var (status, _) = await RawHttp.GetAsync(BaseAddress, LeaderboardPaths.GameSubmission(device, name, score));
        Assert.Equal(200, status);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first because it works on the database inside the folder deleted next.
        await Server.DisposeAsync();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
