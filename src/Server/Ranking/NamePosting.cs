namespace Zandorik.Server;

/// <summary>
/// The players (by slot) whose names hold one trigram. A rename does not remove its slot here at once: the
/// entry goes stale, a search checks every candidate's current name anyway, and once half are stale the
/// writer puts a compacted copy in its place.
/// </summary>
internal sealed class NamePosting(int capacity = 4)
{
    public AppendOnlyList<int> Slots { get; } = new(capacity);

    /// <summary>Entries whose player's name no longer holds the trigram (writer only).</summary>
    public int Stale { get; set; }
}
