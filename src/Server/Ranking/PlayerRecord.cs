namespace Zandorik.Server.Ranking;

/// <summary>One row of the board: a device's best score, its current name, and when it reached that score.</summary>
/// <remarks>
/// ReachedAt is microseconds since the Unix epoch, made strictly increasing by <see cref="TieBreakClock"/>,
/// so it both orders ties (earlier ranks higher) and tells an operator when the score was reached.
/// </remarks>
internal sealed record PlayerRecord(string Device, string Name, int Score, long ReachedAt);
