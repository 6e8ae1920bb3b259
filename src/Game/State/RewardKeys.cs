namespace Zandorik.Game;

/// <summary>Saved rewards that wait for a screen to credit them, under keys of their own.</summary>
public static class RewardKeys
{
    /// <summary>
    /// Stars promised elsewhere (the rate button) that the next selection screen credits. Written in one batch
    /// with the flag that promised them, and cleared in one batch with the balance they go to, so a quit in
    /// between neither loses them nor pays them twice.
    /// </summary>
    public static readonly IntKey PendingStars = new("pending_stars", 0);
}
