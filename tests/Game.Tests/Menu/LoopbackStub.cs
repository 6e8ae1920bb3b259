/*
 * Listens from construction until Dispose, accepting connections in a loop that starts serving
 * each one without awaiting it. Serving reads the request head, queues its target, asks the answer
 * function for a body and closes the connection after one response. The queue is concurrent
 * because serving can add to it while a test reads Targets. A failure while serving drops that
 * connection and is not reported to the test.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandorik.Game.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that records each request target exactly as it arrived on the wire
/// and answers with the body chosen for it (200, or 404 for a null body).
/// </summary>
public sealed class LoopbackStub : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, string?> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _targets = new();

    /// <summary>
    /// The answer function gets the raw target and may run while the test's own code is running, so
    /// state shared with it has to allow concurrent use.
    /// </summary>
    public LoopbackStub(Func<string, string?> answer)
    {
        _answer = answer;
        _listener.Start();
        BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public string BaseAddress { get; }

    /// <summary>Request targets in arrival order.</summary>
    public IReadOnlyList<string> Targets => _targets.ToArray();

    /// <summary>A loopback address on which nothing listens, so connecting is refused.</summary>
    public static string RefusingAddress()
    {
        // Port 0 lets the system pick a free port; stopping the listener again leaves that number
        // with nobody behind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the pending accept with an exception, which
            // is the loop's normal way out.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                // For "GET /probe HTTP/1.1" the second word, "/probe", is the target. A head
                // without a line end makes the slice throw, and the connection closes unanswered.
                var requestLine = head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
                var target = requestLine.Split(' ')[1];
                // Queued before the answer is asked for, so targets that get a 404 or are still
                // waiting for their answer are recorded too.
                _targets.Enqueue(target);
                var body = _answer(target);
                // Encoded first because Content-Length counts bytes, which differ from characters
                // once the body holds non-ASCII text.
                var bytes = Encoding.UTF8.GetBytes(body ?? "not here");
                var status = body == null ? "404 Not Found" : "200 OK";
                var header = $"HTTP/1.1 {status}\r\nContent-Type: text/xml; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
                await stream.WriteAsync(bytes);
            }
            catch (Exception) { }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads single bytes so as to stop exactly at the blank line that ends the head. A closed
        // connection reads 0 bytes and returns whatever came so far.
        while (await stream.ReadAsync(one) == 1)
        {
            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        // Ends the accept loop only; connections already being served are not waited for.
        _stop.Cancel();
        _listener.Stop();
    }
}
