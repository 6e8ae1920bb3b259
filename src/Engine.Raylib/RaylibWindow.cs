using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The game window. Open it, make the host with <see cref="Backends"/>, then <see cref="Run"/> it: each frame
/// steps the host by the real time since the last one (the host draws through the window's renderer),
/// follows window resizes into the world's screen, toggles full screen on F11 and stops when the window
/// closes, the game quits or a limit is reached.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly DebugLog _log;
    private bool _disposed;

    /// <summary>
    /// Opens the window; throws <see cref="InvalidOperationException"/> when no display can be had. With
    /// <paramref name="prepared"/> from <see cref="Prepare"/>, the display was probed on a worker already.
    /// </summary>
    public RaylibWindow(WindowOptions options, DebugLog log, Task<string?>? prepared = null)
    {
        _log = log;
        MemoryTrim.BeforeWindow();
        var noDisplay = prepared != null ? prepared.GetAwaiter().GetResult() : DisplayProbe.WhyNoDisplay();
        if (noDisplay != null) throw new InvalidOperationException("the game window could not be opened: " + noDisplay);
        RaylibLog.Attach(log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // No multisampled window: the renderer multisamples offscreen when the quality level asks for it.
        RL.SetConfigFlags(flags);
        // What needs no GL context starts on worker threads while the window opens: the font and its atlas, and the sound card.
        var font = UiFont.PrepareAsync(log);
        var audio = Task.Run(() => new RaylibAudioDevice(log));
        var buttonHook = Task.Run(MouseButtonEdges.Locate);
        RL.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!RL.IsWindowReady())
        {
            audio.GetAwaiter().GetResult().Dispose();
            throw new InvalidOperationException("the game window could not be opened (is there a display with OpenGL 3.3?)");
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 200);
        if (options.MaxFramesPerSecond > 0) RL.SetTargetFPS(options.MaxFramesPerSecond);
        WindowedWidth = RL.GetScreenWidth();
        WindowedHeight = RL.GetScreenHeight();
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
        Renderer = new RaylibRenderer(log, options.Multisample, font);
        Audio = audio.GetAwaiter().GetResult();
        Input = new RaylibInput(buttonHook, log);
        Renderer.MidFramePoll = Input.PollNow;
        Shell = new DesktopShell(log);
        log.Info($"window open: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, multisampling {(options.Multisample ? "allowed" : "off")}, font {Renderer.FontSource}, audio {(Audio.IsOpen ? "on" : "off")}");
    }

    /// <summary>
    /// Probes the display and loads the windowing library on a worker, so that the caller can read its settings
    /// meanwhile; gives why no window can be had, or null. Hand the task to the constructor.
    /// </summary>
    public static Task<string?> Prepare() => Task.Run(() =>
    {
        var why = DisplayProbe.WhyNoDisplay();
        if (why == null) NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out _);
        return why;
    });

    public RaylibRenderer Renderer { get; }
    public RaylibAudioDevice Audio { get; }
    public RaylibInput Input { get; }
    public DesktopShell Shell { get; }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    /// <summary>Whether the window fills the screen now.</summary>
    public static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size the last time it was not full screen: what the next start restores.</summary>
    public int WindowedWidth { get; private set; }

    /// <summary>See <see cref="WindowedWidth"/>.</summary>
    public int WindowedHeight { get; private set; }

    /// <summary>The window's ends for a host: its renderer, audio device, input and shell.</summary>
    public HostBackends Backends => new() { Renderer = Renderer, Audio = Audio, Input = Input, Shell = Shell };

    /// <summary>Runs the host frame by frame until the window closes, the game quits or a limit is reached.</summary>
    public WindowRunResult Run(GameHost host, WindowRunLimits limits)
    {
        var world = host.World;
        world.Screen.Resize(Width, Height);
        // Labels that fit themselves to their box measure with the font they are drawn in.
        if (UiFont.Active is { } font) world.Ui.TextMeasure = font.Measure;
        // The game may have asked for full screen before the first frame (a saved option).
        if (world.Screen.FullScreen != IsFullScreen) ToggleFullScreen();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        long frames = 0;
        var screenshotPending = limits.ScreenshotPath != null;
        // Steady-state figures for the log, taken after the first uploads have settled.
        const double WarmupSeconds = 3.0;
        var warmFrames = -1L;
        var warmSeconds = 0.0;
        var warmBytes = 0L;
        long lastLoads = world.ScenesLoaded, steadyFrames = 0, steadyBytes = 0;
        var reported = 0;
        while (!RL.WindowShouldClose() && !Shell.QuitRequested && limits.StopRequested?.Invoke() != true)
        {
            // F11 flips the world's wish; the options panel sets it; the window follows either.
            if (RL.IsKeyPressed(KeyboardKey.F11)) world.Screen.FullScreen = !IsFullScreen;
            if (world.Screen.FullScreen != IsFullScreen) ToggleFullScreen();
            if (!IsFullScreen) (WindowedWidth, WindowedHeight) = (Width, Height);
            if (RL.IsWindowResized() || world.Screen.Width != Width || world.Screen.Height != Height) world.Screen.Resize(Width, Height);
            var now = clock.Elapsed.TotalSeconds;
            var lastFrame = frames + 1 >= limits.Frames || now >= limits.Seconds;
            if (screenshotPending && (frames + 1 == limits.ScreenshotFrame || (lastFrame && limits.ScreenshotFrame == null)))
            {
                Renderer.CapturePath = limits.ScreenshotPath;
                screenshotPending = false;
            }
            var loadsBefore = world.ScenesLoaded;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step((float)(now - last));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            last = now;
            frames++;
            // A scene's load, the frame after it and the frames that upload what it holds for later are load work.
            var loading = world.ScenesLoaded != loadsBefore || loadsBefore != lastLoads || Renderer.Loading;
            lastLoads = loadsBefore;
            if (warmFrames >= 0 && !loading)
            {
                steadyFrames++;
                steadyBytes += bytes;
                if (bytes > 0 && reported++ < 10) _log.Write(LogLevel.Debug, $"frame {frames} in {world.SceneName} allocated {bytes} bytes outside a load");
            }
            if (frames == 1) _log.Info($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
            if (warmFrames < 0 && clock.Elapsed.TotalSeconds >= WarmupSeconds)
            {
                warmFrames = frames;
                warmSeconds = clock.Elapsed.TotalSeconds;
                warmBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            if (lastFrame) break;
        }
        if (screenshotPending)
        {
            // Closed before the frame asked for: save the world as it stands.
            Renderer.CapturePath = limits.ScreenshotPath;
            Renderer.Render(world);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var steady = warmFrames >= 0 && frames > warmFrames
            ? $"; after warm-up {(frames - warmFrames) / Math.Max(1e-9, seconds - warmSeconds):F1} fps, {(GC.GetAllocatedBytesForCurrentThread() - warmBytes) / (frames - warmFrames)} bytes allocated a frame, {steadyBytes / Math.Max(1, steadyFrames)} outside scene loads ({steadyFrames} frames)"
            : "";
        var gc = GC.GetGCMemoryInfo();
        _log.Info($"window ran {frames} frames in {seconds:F2} s ({(seconds > 0 ? frames / seconds : 0):F1} fps{steady}); at the end {Environment.WorkingSet / (1024 * 1024)} MB resident, managed heap {gc.HeapSizeBytes / (1024 * 1024)} MB of {gc.TotalCommittedBytes / (1024 * 1024)} MB committed; held for drawing: {Renderer.HeldSummary}");
        return new WindowRunResult(frames, seconds, Renderer.LastCapture);
    }

    private void ToggleFullScreen()
    {
        RL.ToggleBorderlessWindowed();
        _log.Info($"full screen {(RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Renderer.Dispose();
        Audio.Dispose();
        RL.CloseWindow();
    }
}
