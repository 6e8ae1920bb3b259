using System.Net;
using System.Net.Sockets;

namespace Zandorik.TestSupport;

/// <summary>
/// A loopback server that accepts every connection and never answers, as a hung server does. It counts the
/// connections that are open (accepted and not yet closed by the client), the requests that arrived on them
/// (one at most per connection, since none is ever answered) and the most of either open at once.
/// </summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Dictionary<string, int> _openByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _mostOpenByPath = new(StringComparer.Ordinal);
    private int _open;

    public SilentServer()
    {
        _listener.Start();
        BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync();
    }

    public string BaseAddress { get; }

    /// <summary>Connections accepted so far.</summary>
    public int Accepted { get; private set; }

    /// <summary>Connections open now.</summary>
    public int Open => Volatile.Read(ref _open);

    /// <summary>The most connections that were open at one time.</summary>
    public int MostOpen { get; private set; }

    /// <summary>Requests that arrived so far.</summary>
    public int Requests { get; private set; }

    /// <summary>Requests whose connection is still open.</summary>
    public int OpenRequests
    {
        get { lock (_gate) return _openByPath.Values.Sum(); }
    }

    /// <summary>The most requests whose connections were open at one time.</summary>
    public int MostOpenRequests { get; private set; }

    /// <summary>The most connections open at one time whose request was for the given path.</summary>
    public int MostOpenFor(string path)
    {
        lock (_gate) return _mostOpenByPath.GetValueOrDefault(path);
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_gate)
            {
                _clients.Add(client);
                Accepted++;
                MostOpen = Math.Max(MostOpen, Interlocked.Increment(ref _open));
            }
            _ = DrainUntilClosedAsync(client);
        }
    }

    // Reads and drops what the client sends, noting the path of its request line; the connection counts as
    // open until the client closes it.
    private async Task DrainUntilClosedAsync(TcpClient client)
    {
        var buffer = new byte[4096];
        string? path = null;
        try
        {
            var stream = client.GetStream();
            int n;
            while ((n = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false)) > 0)
            {
                if (path != null) continue;
                var line = System.Text.Encoding.ASCII.GetString(buffer, 0, n).Split(' ');
                path = line.Length > 1 ? line[1] : "";
                lock (_gate)
                {
                    Requests++;
                    var open = _openByPath[path] = _openByPath.GetValueOrDefault(path) + 1;
                    _mostOpenByPath[path] = Math.Max(_mostOpenByPath.GetValueOrDefault(path), open);
                    MostOpenRequests = Math.Max(MostOpenRequests, _openByPath.Values.Sum());
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        lock (_gate)
        {
            Interlocked.Decrement(ref _open);
            _clients.Remove(client);
            if (path != null) _openByPath[path]--;
        }
        client.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_gate)
        {
            foreach (var c in _clients) c.Dispose();
            _clients.Clear();
        }
        _stop.Dispose();
    }
}
