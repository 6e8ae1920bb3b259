/*
 * Defines the hosting code's log lines as partial methods whose bodies the .NET logging source
 * generator writes from their attributes. Placeholders are matched to parameters by name, so
 * renaming one side alone breaks the pair. Text from outside is passed as OutsideText, which is
 * shortened in ToString and so costs nothing when its level is switched off.
 */
namespace Zandorik.Server;

internal static partial class LeaderboardLog
{
    /// <summary>
    /// Logged at the end of LeaderboardLifetime.StartAsync, once the index is loaded and the writer
    /// and verifier are started; storage is the sync's description.
    /// </summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Leaderboard ready: {PlayerCount} players from {Storage}")]
    public static partial void Ready(ILogger logger, int playerCount, string storage);

    /// <summary>
    /// Only target is cut when written; reason is a plain string and appears at full length.
    /// </summary>
    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Rejected {StatusCode} for {Target}: {Reason}")]
    public static partial void Rejected(ILogger logger, int statusCode, OutsideText target, string reason);

    /// <summary>
    /// The exception has no placeholder: the generator hands it to the logger as the entry's
    /// exception, so the formatter can print its stack trace.
    /// </summary>
    [LoggerMessage(EventId = 3, Level = LogLevel.Error, Message = "Commit of {SubmissionCount} submissions failed")]
    public static partial void CommitFailed(ILogger logger, int submissionCount, Exception exception);

    [LoggerMessage(EventId = 4, Level = LogLevel.Warning, Message = "Submission for device {Device} was not stored")]
    public static partial void SubmissionLost(ILogger logger, string device, Exception exception);

    /// <summary>
    /// Written last in LeaderboardLifetime.StopAsync, so an exception from stopping the verifier,
    /// writer or sync leaves this line out.
    /// </summary>
    [LoggerMessage(EventId = 5, Level = LogLevel.Information, Message = "Leaderboard stopped: the submission queue is drained")]
    public static partial void Drained(ILogger logger);

    [LoggerMessage(EventId = 6, Level = LogLevel.Information, Message = "Leaderboard data folder {Folder}; SQLite file {Path}")]
    public static partial void DataFolder(ILogger logger, string folder, string path);

    /// <summary>
    /// LogDataFolder writes this instead of DataFolder when the file was found in the working
    /// folder; folder is where a new one would have gone.
    /// </summary>
    [LoggerMessage(EventId = 7, Level = LogLevel.Warning, Message = "Using {Path} in the working folder, where earlier versions kept the board; move it to {Folder} or set Leaderboard:SqlitePath")]
    public static partial void EarlierDatabase(ILogger logger, string path, string folder);

    /// <summary>
    /// The address is read back from Kestrel after it has bound, so a configured port 0 shows as
    /// the port really taken.
    /// </summary>
    [LoggerMessage(EventId = 8, Level = LogLevel.Information, Message = "Metrics listening on: {Address}")]
    public static partial void MetricsListening(ILogger logger, Uri address);

    /// <summary>
    /// The whole line is passed as a value, not as the template, so braces in an exception's
    /// message are not read as placeholders.
    /// </summary>
    [LoggerMessage(EventId = 9, Level = LogLevel.Critical, Message = "{Failure}")]
    public static partial void StartFailed(ILogger logger, string failure);

    /// <summary>
    /// Used when StandaloneHosting.Describe returns null, so the exception goes along for
    /// diagnosis.
    /// </summary>
    [LoggerMessage(EventId = 10, Level = LogLevel.Critical, Message = "The server could not start")]
    public static partial void StartCrashed(ILogger logger, Exception exception);

    [LoggerMessage(EventId = 11, Level = LogLevel.Debug, Message = "Replays are checked by {Workers} worker process(es): {Command}")]
    public static partial void ReplayWorkers(ILogger logger, int workers, ReplayWorkerCommand command);

    /// <summary>
    /// The template names score before device while the parameters run the other way; matching by
    /// name keeps the values right.
    /// </summary>
    [LoggerMessage(EventId = 12, Level = LogLevel.Information, Message = "Replay of {Score} for device {Device} refused: {Reason}")]
    public static partial void ReplayRefused(ILogger logger, string device, int score, OutsideText reason);

    /// <summary>
    /// The formats round for reading: 12.34 game seconds shows as 12.3, and 1234.6 ms as 1235.
    /// </summary>
    [LoggerMessage(EventId = 13, Level = LogLevel.Information,
        Message = "Replay of {Score} for device {Device} reproduced ({GameSeconds:0.0} game seconds in {ElapsedMs:0} ms): {Outcome}")]
    public static partial void ReplayVerified(ILogger logger, string device, int score, double gameSeconds, double elapsedMs, ReplayStoreOutcome outcome);

    [LoggerMessage(EventId = 14, Level = LogLevel.Warning, Message = "Reproduced replay for device {Device} was not stored")]
    public static partial void ReplayNotStored(ILogger logger, string device, Exception exception);

    [LoggerMessage(EventId = 15, Level = LogLevel.Information, Message = "Stopped with {Count} replay(s) still queued; they were not checked")]
    public static partial void ReplaysDropped(ILogger logger, int count);

    [LoggerMessage(EventId = 16, Level = LogLevel.Debug, Message = "Replay worker {ProcessId}: {Line}")]
    public static partial void WorkerSaid(ILogger logger, int processId, OutsideText line);

    [LoggerMessage(EventId = 17, Level = LogLevel.Error,
        Message = "The replay worker checks build {WorkerBuild} but this server is build {ServerBuild}: every replay will be refused. Install both from one build")]
    public static partial void WorkerOtherBuild(ILogger logger, string workerBuild, string serverBuild);

    /// <summary>
    /// Logged while the worker setup is built, when no command was found and the setting is not
    /// "off"; a deliberate "off" stays silent.
    /// </summary>
    [LoggerMessage(EventId = 18, Level = LogLevel.Warning,
        Message = "No replay worker beside the server ({Folder}): replays are not checked and their endpoint is off. Set Leaderboard:ReplayWorker")]
    public static partial void NoReplayWorker(ILogger logger, string folder);

    /// <summary>Request targets are logged, but cut short: they come from outside.</summary>
    public static string Shorten(string target) => target.Length <= 160 ? target : string.Concat(target.AsSpan(0, 160), "...");
}

/// <summary>Text from outside, cut short only when a log line is really written.</summary>
internal readonly record struct OutsideText(string Text)
{
    /// <summary>
    /// Replaces the record's generated "OutsideText { Text = ... }" form. A text of 160 characters
    /// stays whole; one of 200 becomes its first 160 plus "...", 163 in all. Text must not be null,
    /// since its length is read.
    /// </summary>
    public override string ToString() => LeaderboardLog.Shorten(Text);
}
