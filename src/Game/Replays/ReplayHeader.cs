namespace Zandorik.Game.Replays;

/// <summary>
/// The part of a replay that can be read without playing it: its format, build, game and claim. Seconds
/// are the real seconds the recorded frames lasted.
/// </summary>
public sealed record ReplayHeader(
    int FormatVersion,
    string Build,
    int GameType,
    int ClaimedScore,
    int ClaimedStars,
    int Frames,
    double GameSeconds,
    ReplayEnd ClaimedEnd,
    int Dojo,
    int Blade,
    int PowerUp);
