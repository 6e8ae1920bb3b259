namespace Zandorik.Engine;

/// <summary>What a world is made with; filled by <see cref="GameHost"/>.</summary>
internal sealed record WorldServices(
    DebugLog Log,
    int ScreenWidth,
    int ScreenHeight,
    IPreferenceStore Preferences,
    string DeviceId,
    TimeProvider LocalClock,
    IPlatformShell Shell,
    IReadOnlyDictionary<string, string> Settings,
    int RandomSeed,
    IAudioDevice Audio,
    HttpMessageHandler? HttpHandler,
    string? RoomsAddress,
    Func<string>? EmbeddedRooms);
