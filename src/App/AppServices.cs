using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Zandorik.Engine;
using Zandorik.Server;

namespace Zandorik.App;

/// <summary>
/// What runs beside the game: the app's loggers (with the start line), the embedded leaderboard and the room
/// service. None of it touches the window, so a windowed start builds it on a worker while the main thread opens
/// the window; the game joins it before its host is made.
/// </summary>
internal sealed class AppServices : IDisposable
{
    private AppServices(AppLogging logging, Task<RunningLeaderboardServer?> leaderboard, RoomsHosting? rooms, List<string> warnings)
    {
        Logging = logging;
        Leaderboard = leaderboard;
        Rooms = rooms;
        Warnings = warnings;
    }

    public AppLogging Logging { get; }
    public ILogger Log => Logging.App;

    /// <summary>The embedded leaderboard while it starts (null inside when none was started); settings hold its address already.</summary>
    public Task<RunningLeaderboardServer?> Leaderboard { get; }

    public RoomsHosting? Rooms { get; }

    /// <summary>Configuration problems found on the way, not yet logged.</summary>
    public List<string> Warnings { get; }

    /// <summary>What the start line says and the engine lines written before the loggers were up.</summary>
    /// <remarks>The embedded leaderboard's server starts once <paramref name="LeaderboardAfter"/> is done (when one is given).</remarks>
    public sealed record Start(string Scene, string DataFolder, bool Headless, bool EarlierLayout, IReadOnlyList<string> SetupWarnings,
        PendingLogLines? Pending, Task? LeaderboardAfter = null);

    /// <summary>
    /// Builds the loggers, writes the start line, attaches the engine's log (handing over what <see cref="Start.Pending"/>
    /// held), then points <paramref name="settings"/> at the leaderboard and starts it and the room service.
    /// </summary>
    public static AppServices Begin(IConfiguration configuration, Dictionary<string, string> settings, DebugLog debugLog, Start start)
    {
        var logging = new AppLogging(configuration, start.DataFolder);
        try
        {
            var log = logging.App;
            foreach (var w in start.SetupWarnings) AppLog.SetupWarning(log, w);
            AppLog.Starting(log, start.Scene, start.DataFolder, start.Headless ? ", headless" : "");
            if (start.EarlierLayout) AppLog.EarlierDataFolder(log, start.DataFolder);
            if (start.Pending == null)
            {
                logging.Attach(debugLog);
            }
            else
            {
                // The engine's log keeps the holder as its sink; the loggers' own sink is taken from a log of its own.
                var sink = new DebugLog();
                logging.Attach(sink);
                start.Pending.Open(sink.Sink!);
            }
            var warnings = new List<string>();
            var leaderboard = LeaderboardHosting.StartIfNeededAsync(configuration, start.DataFolder, settings, logging.Factory, warnings, start.LeaderboardAfter);
            var rooms = RoomsHosting.For(configuration, logging.Factory, warnings);
            return new AppServices(logging, leaderboard, rooms, warnings);
        }
        catch (Exception e)
        {
            AppLog.StoppedOnError(logging.App, e);
            logging.Dispose();
            throw;
        }
    }

    /// <summary>Stops the leaderboard (after its start), the room service and the loggers, in that order.</summary>
    public void Dispose()
    {
        var server = Leaderboard.GetAwaiter().GetResult();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Rooms?.Dispose();
        Logging.Dispose();
    }
}
