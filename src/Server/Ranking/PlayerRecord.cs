namespace Zandorik.Server;

/// <summary>One row of the board: a device's best score, its current name, and when it reached that score.</summary>
/// <remarks>
/// ReachedAt only orders ties (lower ranks higher) and is strictly increasing in the order scores were
/// reached. On SQLite it is microseconds since the Unix epoch from <see cref="TieBreakClock"/>; on
/// PostgreSQL it comes from a database sequence, so every server agrees on it. Revision counts the
/// row's committed changes (0 where the store keeps none), so an older copy never replaces a newer one.
/// Score and ReachedAt are the ranked ones (<see cref="BoardRanking"/>): under "verified" ranking, the best
/// reproduced score and when it was reached. ReplayId is set when that score was reproduced by the server
/// and its replay is kept.
/// </remarks>
internal sealed record PlayerRecord(string Device, string Name, int Score, long ReachedAt, long Revision = 0, string? ReplayId = null);
