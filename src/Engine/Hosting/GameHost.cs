namespace Zandorik.Engine;

/// <summary>
/// Runs a world frame by frame. Tests make one with a data folder, a screen size and a clock, load a scene,
/// drive the pointer and keys, step frames of a chosen length and read what happened. The window backend
/// runs the same host with the real clock, input and drawing.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly InputFrame _inputFrame = new();
    private bool _disposed;

    public GameHost(HostOptions options, HostBackends? backends = null)
    {
        Backends = backends ?? HostBackends.Headless();
        Directory.CreateDirectory(options.DataFolder);
        DataFolder = options.DataFolder;
        Log = options.Log ?? new DebugLog();
        Preferences = options.Preferences ?? new FilePreferenceStore(Path.Combine(options.DataFolder, "prefs.dat"), Log);
        var deviceId = DeviceIdentity.LoadOrCreate(options.DataFolder, Log);
        World = new World(options.Scenes, new WorldServices(
            Log, options.ScreenWidth, options.ScreenHeight, Preferences, deviceId, options.LocalClock,
            Backends.Shell, options.Settings, options.RandomSeed, Backends.Audio, options.HttpHandler,
            options.RoomsAddress ?? options.Settings.GetValueOrDefault("Rooms:Address"), options.EmbeddedRooms));
        if (Backends.Audio is RecordingAudioDevice rec) rec.Bind(World);
    }

    public World World { get; }
    public HostBackends Backends { get; }
    public string DataFolder { get; }
    public DebugLog Log { get; }
    public IPreferenceStore Preferences { get; }

    /// <summary>The scripted pointer and keys, when the host was made with them.</summary>
    public ScriptedInput Pointer => Backends.Input as ScriptedInput
        ?? throw new InvalidOperationException("this host reads real input");

    /// <summary>Sounds that would have played, when the host records them.</summary>
    public IReadOnlyList<PlayedSound> Sounds => (Backends.Audio as RecordingAudioDevice)?.Played ?? [];

    public bool QuitRequested => (Backends.Shell as RecordingShell)?.QuitRequested ?? false;

    /// <summary>Reads or replaces each frame's length and input (a recorder, a replay); null for none.</summary>
    public IFrameHook? FrameHook { get; set; }

    /// <summary>Loads a scene at once (outside any frame).</summary>
    public void LoadScene(string name) => World.LoadNow(name);

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public void Step(float seconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var hook = FrameHook;
        if (hook != null) seconds = hook.BeginFrame(World, seconds);
        World.Time.BeginFrame(seconds);
        World.DeliverPosted();
        World.StartPending();
        // Room reports after Start, so a scene loaded last frame has its objects ready to handle them.
        World.Rooms.Deliver();
        World.RunFixedSteps();
        Backends.Input.Sample(_inputFrame);
        hook?.InputSampled(World, _inputFrame);
        World.Input.Apply(_inputFrame);
        World.Ui.ProcessInput();
        World.StartPending();
        World.RunUpdate();
        World.RunLateUpdate();
        Backends.Renderer.Render(World);
        World.RunEndOfFrame();
        hook?.EndFrame(World);
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames of a fixed length until the given game-independent seconds have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-4);
        StepFrames(frames, frameSeconds);
    }

    /// <summary>Runs frames until a condition holds or a frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>Waits (briefly, in real time) for HTTP work in flight, then delivers it to the frame loop.</summary>
    public bool StepUntilHttpDone(Func<bool> condition, TimeSpan timeout, float frameSeconds = 1f / 60f)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Step(frameSeconds);
            if (condition()) return true;
            if (World.Http.Pending > 0) Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until a condition holds or the real-time timeout passes, pausing a moment between frames
    /// so that network traffic (rooms, HTTP) can arrive; true when it held.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout, float frameSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Step(frameSeconds);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Shutdown();
        (Preferences as IDisposable)?.Dispose();
    }
}
