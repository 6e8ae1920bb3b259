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
    /// <summary>
    /// Returned for bad arguments and for a scene name the catalog lacks.
    /// </summary>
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

        var debugLog = new DebugLog();
        var pending = options.Headless ? null : new PendingLogLines();
        WindowHead? head = null;
        if (pending != null)
        {
            // The engine's lines wait for the loggers, which are built beside the window's opening.
            debugLog.Sink = pending.Write;
            head = WindowHead.Begin(dataFolder, scene, debugLog);
        }
        var warnings = new List<string>();
        var configuration = AppConfiguration.Build(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), options.Settings, warnings);
        // From here on a kill or Ctrl+C closes the game cleanly instead of ending the process mid-write.
        using var stop = new StopSignals();
        var settings = AppConfiguration.Flatten(configuration);
        if (options.Autoplay) settings["autoplay"] = "true";
        var start = new AppServices.Start(scene, dataFolder, options.Headless, dataChoice.EarlierLayout, [.. warnings], pending,
            // The first look is what the player waits for; the server's start would take processors from it.
            head?.FirstLook.Task);
        warnings.Clear();
        Task<AppServices> services;
        if (pending != null)
        {
            // The loggers, the leaderboard and the room service take a worker while the main thread opens the window.
            services = Task.Run(() => AppServices.Begin(configuration, settings, debugLog, start));
        }
        else
        {
            try
            {
                services = Task.FromResult(AppServices.Begin(configuration, settings, debugLog, start));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                stderr.WriteLine($"zandorik: stopped on an error: {e.Message}");
                return ExitFailure;
            }
        }

        var run = new GameRun(options, stop, configuration, scenes, scene, dataFolder, settings, debugLog, services);
        int code;
        try
        {
            code = head == null ? run.Headless(stdout) : run.Window(head);
        }
        catch (Exception e)
        {
            // The loggers may still be opening on their worker.
            ((IAsyncResult)services).AsyncWaitHandle.WaitOne();
            if (!services.IsCompletedSuccessfully)
            {
                // The services' own failure: logged there when the loggers were up.
                stderr.WriteLine($"zandorik: stopped on an error: {e.Message}");
                return ExitFailure;
            }
            AppLog.StoppedOnError(services.Result.Log, e);
            services.Result.Logging.Dispose();
            return ExitFailure;
        }
        var running = services.Result;
        try
        {
            running.Dispose();
        }
        catch (Exception e)
        {
            AppLog.StoppedOnError(running.Log, e);
            running.Logging.Dispose();
            return ExitFailure;
        }
        return code;
    }
}
