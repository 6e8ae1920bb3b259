namespace Zandorik.Game.Replays;

/// <summary>
/// What a replay played to: the score, stars and end the game reached, the frames it ran, and the first
/// frames at which its pauses and its play's fingerprints strayed from the recording's (-1 when none did).
/// </summary>
public sealed record PlaybackResult(Replay Replay, ReplayClaim Played, int FramesPlayed, int PauseStrayedAt, int TraceStrayedAt);
