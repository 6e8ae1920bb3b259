using System.Buffers;

namespace Zandorik.Server;

/// <summary>Both lists come straight from the in-memory board; the store is never read per request.</summary>
/// <remarks>
/// The around-the-player answer is the busiest request there is, so it allocates nothing of its own: the device
/// is looked up from a slice of the request target, the rows sit on the stack, and the XML is written into a
/// pooled buffer and copied into the connection's output. A request with conditional headers goes the way of
/// a file result, which answers those as before (412, 304).
/// </remarks>
internal sealed class ListEndpoint(RankedBoard board, TopListCache topList, ILogger<ListEndpoint> logger)
{
    public Task Handle(HttpContext context)
    {
        if (!ExactMethodFilter.Admits(context, HttpMethods.Get, logger)) return Task.CompletedTask;
        var target = RawTarget.Of(context);
        if (!LeaderboardPathParser.TryParseList(target, out var kind, out var device, out var rejection))
        {
            LeaderboardLog.Rejected(logger, rejection.StatusCode, new OutsideText(target), rejection.Reason);
            return TypedResults.StatusCode(rejection.StatusCode).ExecuteAsync(context);
        }
        bool conditional = HasConditions(context.Request.Headers);
        if (kind == ListKind.Top)
        {
            var top = topList.Get();
            return conditional ? AsFile(context, top) : Send(context, top);
        }

        var rows = new ListRows();
        ReadOnlySpan<RankedRow> list = ((ReadOnlySpan<RankedRow>)rows)[..board.Around(device, rows)];
        int bound = LeaderboardXml.PlainBound(list);
        if (bound < 0 || conditional) return AsFile(context, LeaderboardXml.Write(list));
        var buffer = ArrayPool<byte>.Shared.Rent(bound);
        try
        {
            return Send(context, buffer.AsSpan(0, LeaderboardXml.WritePlain(list, buffer)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The headers and body a file result gives, copied into the output now; the server sends them when the request ends.</summary>
    private static Task Send(HttpContext context, ReadOnlySpan<byte> xml)
    {
        var response = context.Response;
        response.ContentType = LeaderboardXml.ContentType;
        response.ContentLength = xml.Length;
        response.BodyWriter.Write(xml);
        return Task.CompletedTask;
    }

    private static Task AsFile(HttpContext context, byte[] xml) => TypedResults.Bytes(xml, LeaderboardXml.ContentType).ExecuteAsync(context);

    private static bool HasConditions(IHeaderDictionary headers) =>
        headers.IfMatch.Count + headers.IfNoneMatch.Count + headers.IfModifiedSince.Count + headers.IfUnmodifiedSince.Count + headers.IfRange.Count > 0;
}
