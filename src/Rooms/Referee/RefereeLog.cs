/*
 * Writes the referee's log events through static methods whose bodies the logging source generator
 * builds from the attributes, filling each placeholder from the parameter of the same name.
 */
using Microsoft.Extensions.Logging;

namespace Zandorik.Rooms;

internal static partial class RefereeLog
{
    [LoggerMessage(EventId = 201, Level = LogLevel.Debug, Message = "Room '{Room}': match {Match} started, launch seed {Seed}")]
    public static partial void MatchStarted(ILogger logger, string room, int match, int seed);

    /// <summary>
    /// In a walkover, first is the score of the player left, or 0 with nobody seated, and second is
    /// 0.
    /// </summary>
    [LoggerMessage(EventId = 202, Level = LogLevel.Debug, Message = "Room '{Room}': match {Match} ended, {Outcome}, {First}-{Second}")]
    public static partial void MatchEnded(ILogger logger, string room, int match, string outcome, int first, int second);

    [LoggerMessage(EventId = 203, Level = LogLevel.Debug, Message = "Room '{Room}': cut by #{Actor} refused: {Reason}")]
    public static partial void CutRefused(ILogger logger, string room, int actor, string reason);

    [LoggerMessage(EventId = 204, Level = LogLevel.Information, Message = "Room '{Room}': #{Actor} taken out: {Cause}")]
    public static partial void RoomClosed(ILogger logger, string room, int actor, string cause);
}
