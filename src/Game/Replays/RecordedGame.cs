namespace Zandorik.Game.Replays;

/// <summary>A game whose recording is complete: the replay, and whether it set a new best of its game type.</summary>
public sealed record RecordedGame(Replay Replay, bool NewBest, bool Finished);
