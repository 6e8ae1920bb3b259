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

    /// <summary>
    /// Starts the in-process server when no address is configured, and points <paramref name="settings"/> at it;
    /// returns it for disposal at exit, or null when none was started. A server that cannot start is logged
    /// and the game goes on without a leaderboard.
    /// </summary>
    public static async Task<RunningLeaderboardServer?> StartIfNeededAsync(IConfiguration configuration, string dataFolder,
        Dictionary<string, string> settings, ILoggerFactory loggers, List<string> warnings)
    {
        var log = loggers.CreateLogger("leaderboard");
        if (!string.IsNullOrWhiteSpace(configuration[BaseAddressKey]))
        {
            log.LogInformation("leaderboard at {Address}", configuration[BaseAddressKey]);
            return null;
        }
        var port = AppConfiguration.Int(configuration, PortKey, 0, 0, 65535, warnings);
        try
        {
            var server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
            {
                Port = port,
                SqlitePath = Path.Combine(dataFolder, DatabaseFile),
                PostgresConnectionString = configuration.GetConnectionString("Leaderboard"),
                ConfigureLogging = logging => logging.AddProvider(new ForwardingLoggerProvider(loggers)),
            });
            var address = server.BaseAddress.GetLeftPart(UriPartial.Authority);
            settings[BaseAddressKey] = address;
            if (string.IsNullOrWhiteSpace(configuration[ProbeAddressKey])) settings[ProbeAddressKey] = address + "/health";
            log.LogInformation("leaderboard server started in-process at {Address}", address);
            return server;
        }
        catch (Exception e)
        {
            log.LogWarning("the leaderboard server could not start ({Reason}); playing without a leaderboard", e.Message);
            return null;
        }
    }

    /// <summary>Hands the embedded server's log lines to the app's own loggers.</summary>
    private sealed class ForwardingLoggerProvider(ILoggerFactory target) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);

        // The app owns the factory and disposes it itself.
        public void Dispose() { }
    }
}
