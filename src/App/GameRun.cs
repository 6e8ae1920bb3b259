using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;
using Zandorik.Server;

namespace Zandorik.App;

/// <summary>One run of the game: the host built with the window's backends or the headless ones, stepped until it stops.</summary>
internal sealed class GameRun(
    AppArguments options,
    IConfiguration configuration,
    SceneCatalog scenes,
    string scene,
    string dataFolder,
    Dictionary<string, string> settings,
    DebugLog debugLog,
    ILogger log,
    List<string> warnings)
{
    private const float HeadlessFrameSeconds = 1f / 60f;

    /// <summary>Opens the window (while the leaderboard starts), then runs the host in it.</summary>
    public int Window(Task<RunningLeaderboardServer?> leaderboard)
    {
        var windowOptions = new WindowOptions
        {
            Width = AppConfiguration.Int(configuration, "Window:Width", 1280, 320, 16384, warnings),
            Height = AppConfiguration.Int(configuration, "Window:Height", 720, 200, 16384, warnings),
            VSync = AppConfiguration.Bool(configuration, "Window:VSync", true, warnings),
            Multisample = AppConfiguration.Bool(configuration, "Window:Msaa", true, warnings),
            Fullscreen = AppConfiguration.Bool(configuration, "Window:Fullscreen", false, warnings),
            MaxFramesPerSecond = AppConfiguration.Int(configuration, "Window:MaxFps", 0, 0, 1000, warnings),
        };
        ReportWarnings();
        // The art is generated on worker threads while the window opens, so the first game never waits for it.
        _ = Task.Run(WarmUpArt);
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(windowOptions, debugLog);
        }
        catch (InvalidOperationException e)
        {
            log.LogError("{Reason}", e.Message);
            return AppMain.ExitFailure;
        }
        using (window)
        {
            leaderboard.GetAwaiter().GetResult();
            var input = PickInput(window.Input, out var attach);
            var backends = input == window.Input
                ? window.Backends
                : new HostBackends { Renderer = window.Renderer, Audio = window.Audio, Input = input, Shell = window.Shell };
            using var host = new GameHost(HostOptions(window.Width, window.Height), backends);
            attach?.Invoke(host.World);
            host.LoadScene(scene);
            var result = window.Run(host, new WindowRunLimits
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ScreenshotFrame = options.ScreenshotFrame,
            });
            if (options.Screenshot != null && result.Screenshot == null)
            {
                log.LogError("no screenshot was saved to {Path}", options.Screenshot);
                return AppMain.ExitFailure;
            }
            return AppMain.ExitOk;
        }
    }

    /// <summary>
    /// Runs the same host with no window: null drawing, recorded sound, idle (or demo) input, 1/60 s a frame as
    /// fast as it goes; prints one summary line when it stops.
    /// </summary>
    public int Headless(Task<RunningLeaderboardServer?> leaderboard, TextWriter stdout)
    {
        ReportWarnings();
        leaderboard.GetAwaiter().GetResult();
        var input = PickInput(new ScriptedInput(), out var attach);
        using var host = new GameHost(HostOptions(1280, 720), new HostBackends { Input = input });
        attach?.Invoke(host.World);
        host.LoadScene(scene);
        var stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += onCancel;
        long frames = 0;
        try
        {
            while (!stop && !host.QuitRequested)
            {
                if (frames >= options.Frames) break;
                if (frames * (double)HeadlessFrameSeconds >= options.Seconds - 1e-9) break;
                host.Step(HeadlessFrameSeconds);
                frames++;
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        var world = host.World;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: frames={frames} seconds={world.Time.Time:F2} scene={world.SceneName} score={storeAll.scoreStatic}"));
        return AppMain.ExitOk;
    }

    private void WarmUpArt()
    {
        try
        {
            Zandorik.Game.Art.ArtLibrary.Preload();
        }
        catch (Exception e)
        {
            log.LogError(e, "generating the art failed");
        }
    }

    /// <summary>The player's input, or the autoplay bot, or the scripted demo path over the player's input.</summary>
    private IInputSource PickInput(IInputSource player, out Action<World>? attach)
    {
        if (options.Autoplay)
        {
            var bot = new AutoplayBot();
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

    private HostOptions HostOptions(int width, int height) => new()
    {
        DataFolder = dataFolder,
        ScreenWidth = width,
        ScreenHeight = height,
        Scenes = scenes,
        Settings = settings,
        Log = debugLog,
    };

    private void ReportWarnings()
    {
        foreach (var w in warnings) log.LogWarning("{Warning}", w);
        warnings.Clear();
    }
}
