namespace Zandorik.Bench.VersusSoak;

/// <summary>One match end as an app logged it: its result, its score, the opponent's, and its stars after.</summary>
internal sealed record MatchResult(string Result, int Mine, int Theirs, int Stars);
