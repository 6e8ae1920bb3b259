namespace Zandorik.Server;

/// <summary>What storing a reproduced replay did.</summary>
internal enum ReplayStoreOutcome
{
    /// <summary>It is the player's best reproduced score now, and its replay replaced the one kept before.</summary>
    Kept,

    /// <summary>The player already has a reproduced score at least as good; nothing changed.</summary>
    NotBetter,

    /// <summary>The same replay is already credited to a player (perhaps another one); nothing changed.</summary>
    AlreadyCredited,
}
