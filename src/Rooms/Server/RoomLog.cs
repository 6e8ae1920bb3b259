/*
 * Declares the room server's log messages as partial methods whose bodies the LoggerMessage source
 * generator writes, including the check that the level is enabled. Placeholders bind to parameters
 * by name, ignoring case, so rename both together. Event ids must stay distinct.
 */
using Microsoft.Extensions.Logging;

namespace Zandorik.Rooms;

internal static partial class RoomLog
{
    /// <summary>
    /// Start passes the IPv4 address and the port actually bound, so a configured port 0 shows the
    /// one picked.
    /// </summary>
    [LoggerMessage(EventId = 101, Level = LogLevel.Information, Message = "Room server listening on UDP {Address}:{Port}")]
    public static partial void Listening(ILogger logger, System.Net.IPAddress address, int port);

    [LoggerMessage(EventId = 102, Level = LogLevel.Information, Message = "Refused a connection from {EndPoint}: {Cause}")]
    public static partial void ConnectRefused(ILogger logger, System.Net.IPEndPoint endPoint, string cause);

    /// <summary>
    /// Logged before the refusal budget is tested, so the refusal that exhausts it precedes the
    /// Kicked line.
    /// </summary>
    [LoggerMessage(EventId = 103, Level = LogLevel.Debug, Message = "Client {Client}: refused {Type} ({Reason})")]
    public static partial void Refused(ILogger logger, int client, MessageType type, string reason);

    [LoggerMessage(EventId = 104, Level = LogLevel.Warning, Message = "Client {Client} disconnected by the server: {Cause}")]
    public static partial void Kicked(ILogger logger, int client, string cause);

    /// <summary>
    /// The exception needs no placeholder: the generator hands it to the logger separately.
    /// </summary>
    [LoggerMessage(EventId = 105, Level = LogLevel.Error, Message = "Room loop failed on a message of client {Client}")]
    public static partial void LoopFailed(ILogger logger, int client, Exception exception);

    [LoggerMessage(EventId = 107, Level = LogLevel.Information, Message = "Client {Client}: seat refused: {Cause}")]
    public static partial void SeatRefused(ILogger logger, int client, string cause);

    [LoggerMessage(EventId = 108, Level = LogLevel.Warning, Message = "The room directory failed a search")]
    public static partial void DirectoryFailed(ILogger logger, Exception? exception);

    /// <summary>
    /// Bind logs this once all paths have started, before Listening.
    /// </summary>
    [LoggerMessage(EventId = 109, Level = LogLevel.Information, Message = "Room server sockets: {Paths} receive path(s) on the port, each receive queue asked {Asked} bytes, granted {Granted}")]
    public static partial void Sockets(ILogger logger, int paths, int asked, int granted);

    /// <summary>
    /// The @ only lets a keyword name the parameter; the placeholder stays {Event}, for example
    /// "lost, seat kept #3".
    /// </summary>
    [LoggerMessage(EventId = 106, Level = LogLevel.Debug, Message = "Room '{Room}' ({Version}): {Event} #{Actor}")]
    public static partial void RoomEvent(ILogger logger, string room, string version, string @event, int actor);
}
