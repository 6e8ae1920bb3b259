namespace Zandorik.Server;

/// <summary>
/// One device's submissions of a batch folded into one: the latest name, the best score, and
/// Position, the index in the batch of the first submission that reached that score, which orders
/// ties between the batch's rows.
/// </summary>
internal sealed record MergedSubmission(string Device, string Name, int Score, int Position)
{
    /// <summary>Positions stay below this, so a batch fits the block of reach values the store reserves for it.</summary>
    public const int PositionLimit = 65536;
}
