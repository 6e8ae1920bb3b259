using System.Globalization;

namespace Zandorik.Engine;

/// <summary>One GET request. It finishes on the main thread, between frames; sequences wait on <see cref="IsDone"/>.</summary>
public class HttpRequest
{
    internal HttpRequest(string url, TimeSpan timeout)
    {
        Url = url;
        Timeout = timeout;
    }

    public string Url { get; }

    /// <summary>How long the request may take, connecting and reading the body included.</summary>
    public TimeSpan Timeout { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The body as text, when the request succeeded; the empty text otherwise.</summary>
    public string Text { get; internal set; } = "";

    /// <summary>Null on success; otherwise what went wrong (connection, time-out, cancelled, an error status).</summary>
    public string? Error { get; internal set; }

    public int StatusCode { get; internal set; }

    /// <summary>The body as bytes, for a request made with <see cref="HttpService.GetBytes"/> that succeeded; empty otherwise.</summary>
    public byte[] Bytes { get; internal set; } = [];

    internal CancellationTokenSource? Cancellation { get; set; }
    internal bool OneInFlight { get; init; }
    internal byte[]? PostBody { get; init; }
    internal bool KeepsBytes { get; init; }
    internal volatile bool CancelledBySceneLoad;

    /// <summary>Runs on the worker, before the request is handed back.</summary>
    internal virtual void Parse(string body) { }

    internal virtual void Publish() { }
}

/// <summary>A request whose body is turned into a value on the worker that fetched it, never on the frame.</summary>
public sealed class HttpRequest<T> : HttpRequest
{
    private readonly Func<string, T> _parse;
    private T? _parsed;

    internal HttpRequest(string url, TimeSpan timeout, Func<string, T> parse) : base(url, timeout) => _parse = parse;

    /// <summary>What the parser made of the body; the default when the request failed.</summary>
    public T? Value { get; private set; }

    internal override void Parse(string body) => _parsed = _parse(body);

    internal override void Publish() => Value = Error == null ? _parsed : default;
}

/// <summary>How one request is made.</summary>
public sealed record HttpGetOptions
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Time-out of the whole request; the system's own default (100 s) would let a silent server hold sockets for ages.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>A request for an address that such a request is already fetching joins that one instead of opening another.</summary>
    public bool OneInFlight { get; init; }

    /// <summary>The request goes on when the scene that made it unloads (an upload the player should not have to wait for).</summary>
    public bool SurvivesSceneLoad { get; init; }
}

/// <summary>
/// Asynchronous HTTP GET. Requests run on the thread pool and their results are handed back to the frame
/// loop, so game code sees them change only on the main thread. Every request has a time-out, and a request
/// belongs to the scene in which it started: loading another scene cancels it. Start requests on the main thread.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Bodies larger than this are refused; a leaderboard answer is a few hundred bytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>Connections to one server at a time; further requests queue (their time-outs running).</summary>
    public const int MaxConnectionsPerServer = 6;

    private readonly World _world;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<HttpRequest> _inFlight = new();
    private int _pending;

    internal HttpService(World world, HttpMessageHandler? handler)
    {
        _world = world;
        _client = handler == null
            ? new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = MaxConnectionsPerServer,
                PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            })
            : new HttpClient(handler, disposeHandler: false);
        // Each request carries its own time-out.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Zandorik/1.0");
    }

    /// <summary>Requests started and not yet handed back.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Starts a GET. A malformed or non-http address fails the request instead of throwing.</summary>
    public HttpRequest Get(string url, HttpGetOptions? options = null)
    {
        options ??= new HttpGetOptions();
        if (options.OneInFlight && Joinable(url) is { } running) return running;
        return Start(new HttpRequest(url, options.Timeout) { OneInFlight = options.OneInFlight }, options);
    }

    /// <summary>Starts a GET whose body <paramref name="parse"/> turns into <see cref="HttpRequest{T}.Value"/> off the main thread.</summary>
    public HttpRequest<T> Get<T>(string url, Func<string, T> parse, HttpGetOptions? options = null)
    {
        options ??= new HttpGetOptions();
        if (options.OneInFlight && Joinable(url) is HttpRequest<T> running) return running;
        return Start(new HttpRequest<T>(url, options.Timeout, parse) { OneInFlight = options.OneInFlight }, options);
    }

    /// <summary>Starts a POST of a binary body (application/octet-stream); the answer is read as a GET's is.</summary>
    public HttpRequest Post(string url, byte[] body, HttpGetOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        options ??= new HttpGetOptions();
        return Start(new HttpRequest(url, options.Timeout) { PostBody = body }, options);
    }

    /// <summary>Starts a GET whose body is kept as bytes in <see cref="HttpRequest.Bytes"/>.</summary>
    public HttpRequest GetBytes(string url, HttpGetOptions? options = null)
    {
        options ??= new HttpGetOptions();
        return Start(new HttpRequest(url, options.Timeout) { KeepsBytes = true }, options);
    }

    /// <summary>Cancels every request in flight: the scene that wanted them is going away.</summary>
    internal void CancelSceneRequests()
    {
        foreach (var request in _inFlight)
        {
            request.CancelledBySceneLoad = true;
            request.Cancellation?.Cancel();
        }
        _inFlight.Clear();
    }

    private HttpRequest? Joinable(string url)
    {
        foreach (var request in _inFlight)
        {
            if (request.OneInFlight && request.Url == url) return request;
        }
        return null;
    }

    private TRequest Start<TRequest>(TRequest request, HttpGetOptions options) where TRequest : HttpRequest
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Error = "bad address";
            request.IsDone = true;
            return request;
        }
        var cancellation = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        cancellation.CancelAfter(options.Timeout);
        request.Cancellation = cancellation;
        if (!options.SurvivesSceneLoad) _inFlight.Add(request);
        Interlocked.Increment(ref _pending);
        _ = RunAsync(request, uri, cancellation);
        return request;
    }

    private async Task RunAsync(HttpRequest request, Uri uri, CancellationTokenSource cancellation)
    {
        string text = "";
        byte[] bytes = [];
        string? error = null;
        var status = 0;
        try
        {
            var token = cancellation.Token;
            using var message = new HttpRequestMessage(request.PostBody == null ? HttpMethod.Get : HttpMethod.Post, uri);
            if (request.PostBody != null)
            {
                message.Content = new ByteArrayContent(request.PostBody);
                message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            }
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > MaxBodyBytes) error = "body too large";
            else
            {
                var body = await ReadLimitedAsync(response.Content, token).ConfigureAwait(false);
                if (request.KeepsBytes) bytes = body;
                else text = System.Text.Encoding.UTF8.GetString(body);
                if (!response.IsSuccessStatusCode) error = $"{status} {response.ReasonPhrase}" + ReasonOf(request, text);
                else request.Parse(text);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // The world is shutting down: nobody is left to hand the result to.
            Interlocked.Decrement(ref _pending);
            cancellation.Dispose();
            return;
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            error = request.CancelledBySceneLoad
                ? "cancelled"
                : string.Create(CultureInfo.InvariantCulture, $"timed out after {request.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        Interlocked.Decrement(ref _pending);
        _world.Post(() =>
        {
            // Disposed here, on the main thread, where a scene load may still cancel it until now.
            _inFlight.Remove(request);
            cancellation.Dispose();
            request.StatusCode = status;
            request.Error = error;
            request.Text = error == null ? text : "";
            request.Bytes = error == null ? bytes : [];
            request.Publish();
            request.IsDone = true;
        });
    }

    // An upload's refusal says why in its body; the first line of it, cut short, goes with the error.
    private static string ReasonOf(HttpRequest request, string body)
    {
        if (request.PostBody == null || body.Length == 0) return "";
        var line = body.AsSpan().Trim();
        var end = line.IndexOfAny('\r', '\n');
        if (end >= 0) line = line[..end];
        return ": " + (line.Length > 200 ? line[..200].ToString() : line.ToString());
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxBodyBytes) throw new InvalidDataException("body too large");
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _client.Dispose();
        _stop.Dispose();
    }
}
