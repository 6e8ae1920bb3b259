namespace Zandorik.Engine;

/// <summary>One GET request. It finishes on the main thread, between frames; sequences wait on <see cref="IsDone"/>.</summary>
public sealed class HttpRequest
{
    internal HttpRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; internal set; }

    /// <summary>The body as text, when the request succeeded; the empty text otherwise.</summary>
    public string Text { get; internal set; } = "";

    /// <summary>Null on success; otherwise what went wrong (connection, time-out, an error status).</summary>
    public string? Error { get; internal set; }

    public int StatusCode { get; internal set; }
}

/// <summary>
/// Asynchronous HTTP GET. Requests run on the thread pool and their results are handed back to the frame
/// loop, so game code sees them change only on the main thread.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Bodies larger than this are refused; a leaderboard answer is a few hundred bytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private readonly World _world;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stop = new();
    private int _pending;

    internal HttpService(World world, HttpMessageHandler? handler)
    {
        _world = world;
        _client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Zandorik/1.0");
    }

    /// <summary>Requests started and not yet handed back.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Starts a GET. A malformed or non-http address fails the request instead of throwing.</summary>
    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Error = "bad address";
            request.IsDone = true;
            return request;
        }
        Interlocked.Increment(ref _pending);
        _ = RunAsync(request, uri);
        return request;
    }

    private async Task RunAsync(HttpRequest request, Uri uri)
    {
        string text = "";
        string? error = null;
        var status = 0;
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > MaxBodyBytes) error = "body too large";
            else
            {
                text = await ReadLimitedAsync(response.Content, _stop.Token).ConfigureAwait(false) ?? "";
                if (!response.IsSuccessStatusCode) error = $"{status} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
        }
        _world.Post(() =>
        {
            request.StatusCode = status;
            request.Error = error;
            request.Text = error == null ? text : "";
            request.IsDone = true;
        });
    }

    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes) throw new InvalidDataException("body too large");
            buffer.Write(chunk, 0, n);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _client.Dispose();
        _stop.Dispose();
    }
}
