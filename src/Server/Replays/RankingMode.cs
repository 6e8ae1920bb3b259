namespace Zandorik.Server;

/// <summary>What the board ranks (Leaderboard:Ranking).</summary>
internal enum RankingMode
{
    /// <summary>Every submitted best, as the plain submission always did; rows whose best was reproduced are marked.</summary>
    All,

    /// <summary>Only scores the server reproduced from their replays; plain submissions are stored but not ranked.</summary>
    Verified,
}
