/*
 * Parses a submission from the raw request target, hands it to the writer and answers "ok" only
 * after SubmitAsync has completed without an exception.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Zandorik.Server;

internal sealed class SubmissionEndpoint(SubmissionWriter writer, LeaderboardMetrics metrics, ILogger<SubmissionEndpoint> logger)
{
    public async Task<Results<ContentHttpResult, StatusCodeHttpResult>> HandleAsync(HttpContext context)
    {
        var target = RawTarget.Of(context);
        if (!LeaderboardPathParser.TryParseSubmission(target, out var request, out var rejection))
        {
            LeaderboardLog.Rejected(logger, rejection.StatusCode, new OutsideText(target), rejection.Reason);
            return TypedResults.StatusCode(rejection.StatusCode);
        }

        try
        {
            await writer.SubmitAsync(request, context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // Reached only if the client itself has gone. A cancellation from elsewhere fails the
            // filter above and falls to the general catch, which logs it and answers 503.
            return TypedResults.StatusCode(StatusCodes.Status499ClientClosedRequest);
        }
        catch (Exception exception)
        {
            // The store failed or the server is stopping: nothing was acknowledged, so the client may send it again.
            LeaderboardLog.SubmissionLost(logger, request.Device, exception);
            return TypedResults.StatusCode(StatusCodes.Status503ServiceUnavailable);
        }
        // Must stay after the await, so that failed and abandoned submissions are not counted.
        metrics.SubmissionCommitted();
        return TypedResults.Text("ok");
    }
}
