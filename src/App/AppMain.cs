using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.App;

/// <summary>
/// The executable: reads the command line and the configuration, finds the data folder, sets up logging,
/// starts the embedded leaderboard when no address is configured, and runs the game in the window or headless.
/// </summary>
internal static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"zandorik: {error}");
            stderr.WriteLine("run 'zandorik --help' for the options");
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.VerifyReplays != null) return ReplayVerifyCommand.Run(options.VerifyReplays, stdout);
        var scenes = GameScenes.Catalog();
        var scene = options.Scene ?? GameScenes.StartScene;
        if (!scenes.Contains(scene))
        {
            stderr.WriteLine($"zandorik: no scene named '{scene}'; scenes: {string.Join(", ", scenes.Names)}");
            return ExitUsage;
        }

        var dataChoice = DataFolder.Resolve(options.DataDir, options.Profile);
        var dataFolder = dataChoice.Path;
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"zandorik: cannot use the data folder {dataFolder}: {e.Message}");
            return ExitFailure;
        }

        var warnings = new List<string>();
        var configuration = AppConfiguration.Build(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), options.Settings, warnings);
        using var logging = new AppLogging(configuration, dataFolder);
        var log = logging.App;
        foreach (var w in warnings) AppLog.SetupWarning(log, w);
        warnings.Clear();
        AppLog.Starting(log, scene, dataFolder, options.Headless ? ", headless" : "");
        if (dataChoice.EarlierLayout) AppLog.EarlierDataFolder(log, dataFolder);

        // From here on a kill or Ctrl+C closes the game cleanly instead of ending the process mid-write.
        using var stop = new StopSignals();
        var settings = AppConfiguration.Flatten(configuration);
        if (options.Autoplay) settings["autoplay"] = "true";
        var debugLog = new DebugLog();
        logging.Attach(debugLog);

        try
        {
            var leaderboard = LeaderboardHosting.StartIfNeededAsync(configuration, dataFolder, settings, logging.Factory, warnings);
            using var rooms = RoomsHosting.For(configuration, logging.Factory, warnings);
            var run = new GameRun(options, stop, configuration, scenes, scene, dataFolder, settings, debugLog, log, warnings, rooms);
            var code = options.Headless ? run.Headless(leaderboard, stdout) : run.Window(leaderboard);
            var server = leaderboard.GetAwaiter().GetResult();
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return code;
        }
        catch (Exception e)
        {
            AppLog.StoppedOnError(log, e);
            return ExitFailure;
        }
    }
}
