using System.Globalization;
using Microsoft.Extensions.Configuration;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;
using Zandorik.Game.Replays;

namespace Zandorik.App;

/// <summary>One run of the game: the host built with the window's backends or the headless ones, stepped until it stops.</summary>
internal sealed class GameRun(
    AppArguments options,
    StopSignals stop,
    IConfiguration configuration,
    SceneCatalog scenes,
    string scene,
    string dataFolder,
    Dictionary<string, string> settings,
    DebugLog debugLog,
    Task<AppServices> services)
{
    private const float HeadlessFrameSeconds = 1f / 60f;

    /// <summary>The loggers, leaderboard and room service, once they are up (they start beside the window).</summary>
    private AppServices Services => services.GetAwaiter().GetResult();

    /// <summary>Opens the window (while the loggers, the leaderboard and the art start), then runs the host in it.</summary>
    /// <remarks>
    /// The art is read from its cache under the data folder, or generated there, on worker threads while the window
    /// opens (<see cref="WindowHead"/>), so the first screen never waits for it.
    /// </remarks>
    public int Window(WindowHead head)
    {
        _ = head.Art.ContinueWith(t =>
        {
            if (t.Result is { } e) AppLog.ArtFailed(Services.Log, e);
        }, TaskScheduler.Default);
        var firstLook = head.FirstLook;
        var warnings = new List<string>();
        // The window comes back as the player left it, unless the command line or the environment chooses.
        var prefs = head.Prefs.GetAwaiter().GetResult();
        var savedSize = ChosenOutsideFiles("Window:Width") || ChosenOutsideFiles("Window:Height") ? null : GameOptions.SavedWindowSize(prefs);
        var savedFull = ChosenOutsideFiles("Window:Fullscreen") ? null : GameOptions.SavedFullScreen(prefs);
        var windowOptions = new WindowOptions
        {
            Width = savedSize?.Width ?? AppConfiguration.Int(configuration, "Window:Width", 1280, 320, 16384, warnings),
            Height = savedSize?.Height ?? AppConfiguration.Int(configuration, "Window:Height", 720, 200, 16384, warnings),
            VSync = AppConfiguration.Bool(configuration, "Window:VSync", true, warnings),
            Multisample = AppConfiguration.Bool(configuration, "Window:Msaa", true, warnings),
            Fullscreen = savedFull ?? AppConfiguration.Bool(configuration, "Window:Fullscreen", false, warnings),
            MaxFramesPerSecond = AppConfiguration.Int(configuration, "Window:MaxFps", 0, 0, 1000, warnings),
        };
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(windowOptions, debugLog, head.Display);
        }
        catch (InvalidOperationException e)
        {
            firstLook.TrySetResult();
            ReportWarnings(warnings);
            AppLog.WindowFailed(Services.Log, e.Message);
            return AppMain.ExitFailure;
        }
        _ = window.Renderer.FirstLookShown.ContinueWith(_ => firstLook.TrySetResult(), TaskScheduler.Default);
        using (window)
        {
            // Joined here, before the host reads the settings: the leaderboard's address is set by now, and the
            // server itself finishes starting beside the first frames.
            ReportWarnings(warnings);
            var input = PickInput(window.Input, out var attach);
            var backends = input == window.Input
                ? window.Backends
                : new HostBackends { Renderer = window.Renderer, Audio = window.Audio, Input = input, Shell = window.Shell };
            head.ArtOpened.GetAwaiter().GetResult();
            using var host = new GameHost(HostOptions(window.Width, window.Height, prefs), backends);
            host.World.Screen.FullScreen = windowOptions.Fullscreen;
            attach?.Invoke(host.World);
            var session = KeepReplays(host);
            host.LoadScene(WatchFile(session) ? GameScene.Name : scene);
            var result = window.Run(host, new WindowRunLimits
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ScreenshotFrame = options.ScreenshotFrame,
                StopRequested = () => stop.Requested,
            });
            // A window closed before its first look lets what waited for it go on.
            firstLook.TrySetResult();
            GameOptions.SaveWindow(prefs, window.WindowedWidth, window.WindowedHeight, RaylibWindow.IsFullScreen);
            if (options.Screenshot != null && result.Screenshot == null)
            {
                AppLog.NoScreenshot(Services.Log, options.Screenshot);
                return AppMain.ExitFailure;
            }
            return AppMain.ExitOk;
        }
    }

    /// <summary>
    /// Runs the same host with no window: null drawing, recorded sound, idle (or demo) input, 1/60 s a frame as
    /// fast as it goes; prints one summary line when it stops.
    /// </summary>
    public int Headless(TextWriter stdout)
    {
        ReportWarnings([]);
        Services.Leaderboard.GetAwaiter().GetResult();
        var input = PickInput(new ScriptedInput(), out var attach);
        using var host = new GameHost(HostOptions(1280, 720), new HostBackends { Input = input });
        attach?.Invoke(host.World);
        var session = KeepReplays(host);
        host.LoadScene(WatchFile(session) ? GameScene.Name : scene);
        long frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!stop.Requested && !host.QuitRequested)
        {
            if (frames >= options.Frames) break;
            if (frames * (double)HeadlessFrameSeconds >= options.Seconds - 1e-9) break;
            // Versus keeps to real time: the other player's clock and the network run at that pace.
            if (options.Versus) KeepToRealTime(clock, frames);
            host.Step(HeadlessFrameSeconds);
            frames++;
        }
        var world = host.World;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: frames={frames} seconds={world.Time.Time:F2} scene={world.SceneName} score={storeAll.scoreStatic}"));
        return AppMain.ExitOk;
    }

    /// <summary>Every single game is recorded; the bests are kept and submitted, and with --record-dir every game is kept.</summary>
    private ReplaySession KeepReplays(GameHost host)
    {
        var session = ReplaySession.Attach(host);
        BestReplays.Keep(session, dataFolder);
        if (options.RecordDir != null) ReplayFolder.KeepEvery(session, options.RecordDir);
        return session;
    }

    /// <summary>With --watch FILE: the replay is set to play in the first play scene; false when there is none to play.</summary>
    private bool WatchFile(ReplaySession session)
    {
        if (options.Watch == null) return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(options.Watch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            debugLog.Warning("replay: cannot read " + options.Watch + ": " + e.Message);
            return false;
        }
        if (bytes.Length > ReplayCheck.MaxBytes || !ReplayCodec.TryDecode(bytes, out var replay, out var reason) || replay == null)
        {
            debugLog.Warning("replay: " + options.Watch + " is not a replay this game can play");
            return false;
        }
        _ = reason;
        session.Play(replay, exactScreen: false, Path.GetFileNameWithoutExtension(options.Watch));
        return true;
    }

    /// <summary>Whether a key is set by something other than a settings file (the command line, the environment).</summary>
    private bool ChosenOutsideFiles(string key) =>
        configuration is IConfigurationRoot root &&
        root.Providers.Any(p => p is not FileConfigurationProvider && p.TryGet(key, out _));

    private static void KeepToRealTime(System.Diagnostics.Stopwatch clock, long frames)
    {
        var ahead = frames * (double)HeadlessFrameSeconds - clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    /// <summary>The player's input, or the autoplay bot, or the scripted demo path over the player's input.</summary>
    private IInputSource PickInput(IInputSource player, out Action<World>? attach)
    {
        if (options.Autoplay)
        {
            var bot = new AutoplayBot { Versus = options.Versus ? new VersusBot() : null };
            attach = bot.Attach;
            return bot;
        }
        if (options.DemoInput)
        {
            var demo = new DemoPointer(player);
            attach = demo.Attach;
            return demo;
        }
        attach = null;
        return player;
    }

    private HostOptions HostOptions(int width, int height, IPreferenceStore? preferences = null) => new()
    {
        DataFolder = dataFolder,
        Preferences = preferences,
        ScreenWidth = width,
        ScreenHeight = height,
        Scenes = scenes,
        Settings = settings,
        Log = debugLog,
        EmbeddedRooms = Services.Rooms is { } rooms ? rooms.Address : null,
    };

    // The services' warnings and the caller's own, in that order.
    private void ReportWarnings(List<string> own)
    {
        var running = Services;
        foreach (var w in running.Warnings) AppLog.SetupWarning(running.Log, w);
        running.Warnings.Clear();
        foreach (var w in own) AppLog.SetupWarning(running.Log, w);
        own.Clear();
    }
}
