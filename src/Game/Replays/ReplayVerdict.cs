namespace Zandorik.Game.Replays;

/// <summary>
/// The outcome of playing a replay again. <see cref="Reproduced"/> only when it was recorded by this build,
/// it is whole, and it plays to exactly the score, stars and end it claims; otherwise <see cref="Reason"/>
/// says why not.
/// </summary>
public sealed record ReplayVerdict(
    bool Reproduced,
    int Score,
    int Stars,
    int ClaimedScore,
    int GameType,
    double GameSeconds,
    string Build,
    string? Reason);
