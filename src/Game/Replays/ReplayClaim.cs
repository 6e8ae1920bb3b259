namespace Zandorik.Game.Replays;

/// <summary>What a game came to: its score, the stars it paid and how it ended.</summary>
public readonly record struct ReplayClaim(int Score, int Stars, ReplayEnd End);
