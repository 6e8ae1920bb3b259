namespace Zandorik.Server;

/// <summary>The outcome of storing a reproduced replay, and the player's row as committed when it changed.</summary>
internal sealed record StoredReplay(ReplayStoreOutcome Outcome, PlayerRecord? Player);
