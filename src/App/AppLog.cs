/*
 * Holds the wording and severity of the app's log lines as partial methods whose bodies the
 * logging source generator writes from the attributes. AppMain, GameRun and LeaderboardHosting
 * call them with the logger to write to, so the same line can go out under different categories.
 * Placeholders are matched to parameters by name, so renaming one means renaming the other.
 */
using Microsoft.Extensions.Logging;

namespace Zandorik.App;

/// <summary>The app's own log lines, compiled once.</summary>
internal static partial class AppLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Warning}")]
    public static partial void SetupWarning(ILogger log, string warning);

    /// <summary>
    /// {Mode} follows {Folder} without a space, so the caller brings its own separator: ",
    /// headless" for a headless run, an empty string otherwise.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "zandorik starting: scene {Scene}, data in {Folder}{Mode}")]
    public static partial void Starting(ILogger log, string scene, string folder, string mode);

    [LoggerMessage(Level = LogLevel.Information, Message = "kept the data folder of an earlier version at {Folder}")]
    public static partial void EarlierDataFolder(ILogger log, string folder);

    /// <summary>
    /// The exception has no placeholder: the generator passes it to the logger as the entry's
    /// exception.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Critical, Message = "zandorik stopped on an error")]
    public static partial void StoppedOnError(ILogger log, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Reason}")]
    public static partial void WindowFailed(ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "no screenshot was saved to {Path}")]
    public static partial void NoScreenshot(ILogger log, string path);

    [LoggerMessage(Level = LogLevel.Error, Message = "generating the art failed")]
    public static partial void ArtFailed(ILogger log, Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "leaderboard at {Address}, connectivity probe {Probe}")]
    public static partial void LeaderboardAt(ILogger log, string address, string probe);

    [LoggerMessage(Level = LogLevel.Information, Message = "leaderboard server started in-process at {Address}, connectivity probe {Probe}")]
    public static partial void LeaderboardStarted(ILogger log, string address, string probe);

    [LoggerMessage(Level = LogLevel.Warning, Message = "the leaderboard server could not start ({Reason}); playing without a leaderboard")]
    public static partial void LeaderboardFailed(ILogger log, string reason);
}
