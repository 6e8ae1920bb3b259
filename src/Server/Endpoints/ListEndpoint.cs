/*
 * Answers list requests by parsing the raw request target and returning an XML document, or the
 * parser's status code once the rejection is logged.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Zandorik.Server;

/// <summary>Both lists come straight from the in-memory board; the store is never read per request.</summary>
internal sealed class ListEndpoint(RankedBoard board, TopListCache topList, ILogger<ListEndpoint> logger)
{
    public Results<FileContentHttpResult, StatusCodeHttpResult> Handle(HttpContext context)
    {
        var target = RawTarget.Of(context);
        if (!LeaderboardPathParser.TryParseList(target, out var request, out var rejection))
        {
            LeaderboardLog.Rejected(logger, rejection.StatusCode, new OutsideText(target), rejection.Reason);
            return TypedResults.StatusCode(rejection.StatusCode);
        }

        // The top list is shared and rebuilt only when the board's snapshot changes; the list
        // around a device is written anew per request.
        var xml = request.Kind == ListKind.Top ? topList.Get() : LeaderboardXml.Write(board.Around(request.Device));
        return TypedResults.Bytes(xml, LeaderboardXml.ContentType);
    }
}
