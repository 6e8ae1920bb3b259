using System.Buffers;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Http.Features;
using Zandorik.Game.Replays;

namespace Zandorik.Server;

/// <summary>
/// POST of a replay with its submission's fields in the path, and GET of a kept replay's file. The body is
/// capped before it is read, read into a pooled buffer by a bounded number of requests at once, and checked
/// cheaply (its header) on the request thread; the playback itself is the verifier's, off the request threads.
/// </summary>
internal sealed class ReplayEndpoint(ReplayVerifier verifier, ILeaderboardStore store, LeaderboardMetrics metrics,
    ILogger<ReplayEndpoint> logger) : IDisposable
{
    public const string ContentType = "application/octet-stream";
    private static readonly TimeSpan BodyTimeout = TimeSpan.FromSeconds(15);

    // Bodies being read at once: each holds a buffer of the cap, so together they stay a few megabytes.
    private readonly SemaphoreSlim _readers = new(16, 16);

    public async Task<IResult> SubmitAsync(HttpContext context)
    {
        var target = RawTarget.Of(context);
        if (!LeaderboardPathParser.TryParseReplaySubmission(target, out var request, out var rejection))
        {
            return Refuse(rejection.StatusCode, target, rejection.Reason);
        }
        var body = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (body is { IsReadOnly: false }) body.MaxRequestBodySize = ReplayCheck.MaxBytes;
        if (context.Request.ContentLength > ReplayCheck.MaxBytes) return TooLarge(target);
        if (!await _readers.WaitAsync(0, CancellationToken.None)) return Refuse(StatusCodes.Status503ServiceUnavailable, target, "too many replays arriving at once");

        byte[] replay;
        try
        {
            var read = await ReadAsync(context);
            if (read.Status != 0) return read.Status == StatusCodes.Status413PayloadTooLarge ? TooLarge(target) : Refuse(read.Status, target, "the body did not arrive");
            replay = read.Bytes!;
        }
        finally
        {
            _readers.Release();
        }

        if (!ReplayCheck.TryReadHeader(replay, out var header, out var headerReason)) return Refuse(StatusCodes.Status400BadRequest, target, headerReason);
        if (header.Build != ReplayCheck.Build) return Refuse(StatusCodes.Status400BadRequest, target, "the replay is from another build of the game");
        if (header.ClaimedScore != request.Score)
        {
            return Refuse(StatusCodes.Status400BadRequest, target, "the score in the path differs from the replay's own");
        }

        var answer = verifier.TryQueue(new ReplayJob(request, replay, ReplayId.Of(replay)));
        if (answer == ReplayQueueAnswer.QueueFull) return Refuse(StatusCodes.Status503ServiceUnavailable, target, "the replay queue is full; send it later");
        if (answer == ReplayQueueAnswer.PlayerWaiting)
        {
            return Refuse(StatusCodes.Status503ServiceUnavailable, target, "a replay of this player is being checked; send it later");
        }
        metrics.ReplayQueued();
        return TypedResults.Text("queued", statusCode: StatusCodes.Status202Accepted);
    }

    public void Dispose() => _readers.Dispose();

    public async Task<IResult> DownloadAsync(HttpContext context)
    {
        var target = RawTarget.Of(context);
        if (!LeaderboardPathParser.TryParseReplayFile(target, out var id, out var rejection))
        {
            LeaderboardLog.Rejected(logger, rejection.StatusCode, new OutsideText(target), rejection.Reason);
            return TypedResults.StatusCode(rejection.StatusCode);
        }
        var bytes = await store.ReadReplayAsync(id, context.RequestAborted);
        if (bytes is null) return TypedResults.StatusCode(StatusCodes.Status404NotFound);
        var headers = context.Response.Headers;
        headers.XContentTypeOptions = "nosniff";
        // Its bytes never change: the id is their hash.
        headers.CacheControl = "public, max-age=31536000, immutable";
        return TypedResults.File(bytes, ContentType, "zandorik-" + id + ReplayId.FileExtension);
    }

    /// <summary>The body, or the status to answer: 413 past the cap, 408 when it is too slow, 400 when it breaks off.</summary>
    private static async Task<(int Status, byte[]? Bytes)> ReadAsync(HttpContext context)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ReplayCheck.MaxBytes + 1);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(BodyTimeout);
        try
        {
            int length = 0;
            var stream = context.Request.Body;
            while (true)
            {
                int got = await stream.ReadAsync(buffer.AsMemory(length, ReplayCheck.MaxBytes + 1 - length), deadline.Token);
                if (got == 0) break;
                length += got;
                if (length > ReplayCheck.MaxBytes) return (StatusCodes.Status413PayloadTooLarge, null);
            }
            return (0, buffer.AsSpan(0, length).ToArray());
        }
        catch (BadHttpRequestException exception)
        {
            return (exception.StatusCode == StatusCodes.Status413PayloadTooLarge ? exception.StatusCode : StatusCodes.Status400BadRequest, null);
        }
        catch (OperationCanceledException)
        {
            return (StatusCodes.Status408RequestTimeout, null);
        }
        catch (IOException)
        {
            return (StatusCodes.Status400BadRequest, null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private ContentHttpResult TooLarge(string target)
    {
        return Refuse(StatusCodes.Status413PayloadTooLarge, target, $"a replay has at most {ReplayCheck.MaxBytes} bytes");
    }

    /// <summary>A refusal with its reason as a one-line text body, logged as every refused request is.</summary>
    private ContentHttpResult Refuse(int status, string target, string reason)
    {
        LeaderboardLog.Rejected(logger, status, new OutsideText(target), reason);
        return TypedResults.Text(reason.ReplaceLineEndings(" "), "text/plain; charset=utf-8", statusCode: status);
    }
}
