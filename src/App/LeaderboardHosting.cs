using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Zandorik.Server;

namespace Zandorik.App;

/// <summary>
/// The leaderboard the game talks to. With an address configured, that server is used as it is. Without
/// one, the server runs inside the app on loopback with its SQLite file in the data folder (or on the
/// configured PostgreSQL), so the whole game works offline on one machine.
/// </summary>
internal static class LeaderboardHosting
{
    private const string BaseAddressKey = Zandorik.Game.LeaderboardClient.BaseAddressSetting;
    private const string ProbeAddressKey = Zandorik.Game.LeaderboardClient.ProbeAddressSetting;
    public const string PortKey = "Leaderboard:Port";
    public const string DatabaseFile = "leaderboard.db";
    private const string HealthPath = "/health";

    /// <summary>
    /// Points <paramref name="settings"/> at the leaderboard and its connectivity probe; when no address is
    /// configured, starts the in-process server on a worker thread, so that the caller goes straight on to open
    /// the window. The task gives the server for disposal at exit, or null when none was started; a server that
    /// cannot start is logged and the game goes on without a leaderboard. <paramref name="settings"/> is written
    /// before this returns: the server's socket is bound here, so its address is known while the server starts,
    /// and the game's first requests wait in the socket's backlog instead of the first frame waiting for them.
    /// With <paramref name="startAfter"/> the server's start waits for it (at most a few seconds), so that it does not
    /// take the processors the first screen is drawn with.
    /// </summary>
    public static Task<RunningLeaderboardServer?> StartIfNeededAsync(IConfiguration configuration, string dataFolder,
        Dictionary<string, string> settings, ILoggerFactory loggers, List<string> warnings, Task? startAfter = null)
    {
        var log = loggers.CreateLogger("leaderboard");
        var configuredProbe = configuration[ProbeAddressKey];
        var baseAddress = configuration[BaseAddressKey];
        if (!string.IsNullOrWhiteSpace(baseAddress))
        {
            // Without a probe of its own, an outside server is probed at its health page like ours.
            var probe = string.IsNullOrWhiteSpace(configuredProbe) ? HealthOf(baseAddress) : configuredProbe.Trim();
            settings[ProbeAddressKey] = probe;
            AppLog.LeaderboardAt(log, baseAddress, probe);
            return Task.FromResult<RunningLeaderboardServer?>(null);
        }
        // Read on the caller's thread: the warnings list is the caller's.
        var options = new LeaderboardServerOptions
        {
            Port = AppConfiguration.Int(configuration, PortKey, 0, 0, 65535, warnings),
            SqlitePath = Path.Combine(dataFolder, DatabaseFile),
            PostgresConnectionString = configuration.GetConnectionString("Leaderboard"),
            ConfigureLogging = logging => logging.AddProvider(new ForwardingLoggerProvider(loggers)),
        };
        Socket socket;
        try
        {
            socket = Listen(options.Port);
        }
        catch (SocketException e)
        {
            AppLog.LeaderboardFailed(log, e.Message);
            return Task.FromResult<RunningLeaderboardServer?>(null);
        }
        var address = "http://" + socket.LocalEndPoint;
        var localProbe = string.IsNullOrWhiteSpace(configuredProbe) ? HealthOf(address) : configuredProbe.Trim();
        settings[BaseAddressKey] = address;
        settings[ProbeAddressKey] = localProbe;
        options = new LeaderboardServerOptions
        {
            ListenSocket = socket,
            // Replays are played back in the game's own executable started as a worker, never in this process.
            ReplayWorker = ReplayWorkerCommand.ForThisProgram("zandorik.dll"),
            Ranking = configuration["Leaderboard:Ranking"] is { Length: > 0 } ranking ? ranking : "all",
            SqlitePath = options.SqlitePath,
            PostgresConnectionString = options.PostgresConnectionString,
            ConfigureLogging = options.ConfigureLogging,
        };
        // Building the web host takes a good part of a second: it happens beside the window and the art.
        return Task.Run(async () =>
        {
            if (startAfter != null) await Task.WhenAny(startAfter, Task.Delay(TimeSpan.FromSeconds(5))).ConfigureAwait(false);
            return await StartInProcessAsync(options, socket, address, localProbe, log).ConfigureAwait(false);
        });
    }

    private static Socket Listen(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static async Task<RunningLeaderboardServer?> StartInProcessAsync(LeaderboardServerOptions options, Socket socket,
        string address, string probe, ILogger log)
    {
        try
        {
            var server = await LeaderboardServer.StartAsync(options).ConfigureAwait(false);
            AppLog.LeaderboardStarted(log, address, probe);
            return server;
        }
        catch (Exception e)
        {
            // Nobody will answer on it: closed, the game's requests fail at once instead of waiting.
            socket.Dispose();
            AppLog.LeaderboardFailed(log, e.Message);
            return null;
        }
    }

    private static string HealthOf(string baseAddress) => baseAddress.Trim().TrimEnd('/') + HealthPath;

    /// <summary>Hands the embedded server's log lines to the app's own loggers.</summary>
    private sealed class ForwardingLoggerProvider(ILoggerFactory target) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);

        // The app owns the factory and disposes it itself.
        public void Dispose() { }
    }
}
