namespace Zandorik.Server.Hosting;

internal static partial class LeaderboardLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Leaderboard ready: {PlayerCount} players from {Storage}")]
    public static partial void Ready(ILogger logger, int playerCount, string storage);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Rejected {StatusCode} for {Target}: {Reason}")]
    public static partial void Rejected(ILogger logger, int statusCode, string target, string reason);

    [LoggerMessage(EventId = 3, Level = LogLevel.Error, Message = "Commit of {SubmissionCount} submissions failed")]
    public static partial void CommitFailed(ILogger logger, int submissionCount, Exception exception);

    [LoggerMessage(EventId = 4, Level = LogLevel.Warning, Message = "Submission for device {Device} was not stored")]
    public static partial void SubmissionLost(ILogger logger, string device, Exception exception);

    /// <summary>Request targets are logged, but cut short: they come from outside.</summary>
    public static string Shorten(string target) => target.Length <= 160 ? target : string.Concat(target.AsSpan(0, 160), "...");
}
