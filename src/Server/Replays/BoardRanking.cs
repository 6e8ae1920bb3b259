namespace Zandorik.Server;

/// <summary>Turns a stored row into the row the board ranks, or none, by the ranking mode.</summary>
internal static class BoardRanking
{
    public static RankingMode Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        null or "" or "all" => RankingMode.All,
        "verified" => RankingMode.Verified,
        _ => throw new StartupFailureException($"Leaderboard:Ranking must be all or verified, not '{text}'"),
    };

    /// <summary>
    /// Under "all", the best submitted score, with the replay id only when that very score was reproduced. Under
    /// "verified", the best reproduced score and its own reach order; a row without one is not on the board.
    /// </summary>
    public static PlayerRecord? Project(RankingMode mode, string device, string name, int score, long reachedAt, long revision,
        int? verifiedScore, long? verifiedAt, string? replayId)
    {
        if (mode == RankingMode.Verified)
        {
            return verifiedScore is { } verified && verifiedAt is { } at && replayId is not null
                ? new PlayerRecord(device, name, verified, at, revision, replayId)
                : null;
        }
        return new PlayerRecord(device, name, score, reachedAt, revision, verifiedScore == score ? replayId : null);
    }
}
