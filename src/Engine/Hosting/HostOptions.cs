namespace Zandorik.Engine;

/// <summary>How a host is set up: data folder, screen size, scenes, settings and clocks.</summary>
public sealed class HostOptions
{
    /// <summary>Folder for the preference store, the device identifier and logs.</summary>
    public required string DataFolder { get; init; }

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    public SceneCatalog Scenes { get; init; } = new();

    /// <summary>Configuration values for the game (addresses, identifiers, links).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>Local date and time; tests set the day through it.</summary>
    public TimeProvider LocalClock { get; init; } = TimeProvider.System;

    /// <summary>Seed of the shared generator at start; scenes may reseed it.</summary>
    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>The preference store; by default the obscured file store in the data folder.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>A handler for HTTP requests (tests may route them); null uses the network.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>
    /// The room server ("host:port", or "lan" to search the local network); null reads the setting
    /// "Rooms:Address". Without either, connecting to the room service fails with a cause.
    /// </summary>
    public string? RoomsAddress { get; init; }

    /// <summary>
    /// Used when no room server address is set: called on the first connect, it may start a room server in
    /// this process (or find one on this machine) and returns the address to connect to.
    /// </summary>
    public Func<string>? EmbeddedRooms { get; init; }

    /// <summary>The debug log to write to; a new one when null.</summary>
    public DebugLog? Log { get; init; }
}

/// <summary>The host's ends toward the machine: drawing, sound, input and the desktop.</summary>
public sealed class HostBackends
{
    public IRenderer Renderer { get; init; } = new NullRenderer();
    public IAudioDevice Audio { get; init; } = new RecordingAudioDevice();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public IPlatformShell Shell { get; init; } = new RecordingShell();

    /// <summary>Null, recording and scripted ends for headless runs and tests.</summary>
    public static HostBackends Headless() => new();
}
