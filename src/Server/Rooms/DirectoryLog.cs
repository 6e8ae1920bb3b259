/*
 * Declares the room directory's log messages under fixed event ids; the logging source generator
 * supplies the partial method bodies, and the exception travels beside the text.
 */
namespace Zandorik.Server;

internal static partial class DirectoryLog
{
    [LoggerMessage(EventId = 301, Level = LogLevel.Information, Message = "Room server {Server} joined the room directory at {Address}")]
    public static partial void Joined(ILogger logger, string server, string address);

    [LoggerMessage(EventId = 302, Level = LogLevel.Warning, Message = "Room directory write failed; the next heartbeat repairs it")]
    public static partial void WriteFailed(ILogger logger, Exception exception);
}
