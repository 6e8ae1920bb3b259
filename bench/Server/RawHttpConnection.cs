using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;

namespace Zandorik.Bench.Server;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends a prepared request and reads one response,
/// with no pipelining. Much cheaper per request than HttpClient, so the client does not hide the server.
/// </summary>
internal sealed class RawHttpConnection : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] ContentLength = "\r\ncontent-length: "u8.ToArray();
    private static readonly byte[] LastChunk = "\r\n0\r\n\r\n"u8.ToArray();

    private readonly Socket _socket;
    /// <summary>
    /// Nothing is consumed until the response is complete, so head and body together must fit in
    /// these 65,536 bytes.
    /// </summary>
    private readonly byte[] _buffer = new byte[64 * 1024];

    private RawHttpConnection(Socket socket) => _socket = socket;

    /// <summary>Opens a connection, from <paramref name="local"/> when given (another loopback address is another client).</summary>
    public static async Task<RawHttpConnection> OpenAsync(IPEndPoint endPoint, IPAddress? local = null)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (local is not null) socket.Bind(new IPEndPoint(local, 0));
        await socket.ConnectAsync(endPoint);
        return new RawHttpConnection(socket);
    }

    public static byte[] Request(string target) => System.Text.Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");

    /// <summary>Sends the request and returns the response's status code once the whole body has arrived.</summary>
    public async ValueTask<int> SendAsync(byte[] request) => (await ExchangeAsync(request)).Status;

    /// <summary>Sends the request and returns the length of the response body (-1 when it was not a 200).</summary>
    public async ValueTask<int> SendForLengthAsync(byte[] request)
    {
        var (status, length) = await ExchangeAsync(request);
        return status == 200 ? length : -1;
    }

    /// <summary>
    /// Status is -1 when the status code or the content length can't be parsed.
    /// </summary>
    private async ValueTask<(int Status, int BodyLength)> ExchangeAsync(byte[] request)
    {
        await _socket.SendAsync(request, SocketFlags.None);
        int received = 0;
        int bodyStart = -1;
        int expectedEnd = -1;
        while (true)
        {
            int count = await _socket.ReceiveAsync(_buffer.AsMemory(received), SocketFlags.None);
            if (count == 0) throw new IOException("server closed the connection");
            received += count;
            var data = _buffer.AsSpan(0, received);
            if (bodyStart < 0)
            {
                int headerEnd = data.IndexOf(HeaderEnd);
                if (headerEnd < 0) continue;
                bodyStart = headerEnd + HeaderEnd.Length;
                // The pattern starts with the line break, so a header whose name merely ends in
                // "content-length" doesn't match.
                int lengthAt = IndexOfIgnoreCase(data[..bodyStart], ContentLength);
                if (lengthAt >= 0)
                {
                    if (!Utf8Parser.TryParse(data[(lengthAt + ContentLength.Length)..], out int length, out _)) return (-1, 0);
                    expectedEnd = bodyStart + length;
                }
            }
            // With a content length the end is a position: a 120-byte head and a length of 54
            // finish at 174. Without one the body is taken as chunked and ends at the zero-size
            // chunk.
            bool complete = expectedEnd >= 0 ? received >= expectedEnd : data.EndsWith(LastChunk);
            if (complete)
            {
                return Utf8Parser.TryParse(data["HTTP/1.1 ".Length..], out int status, out _) ? (status, received - bodyStart) : (-1, 0);
            }
        }
    }

    public void Dispose() => _socket.Dispose();

    private static int IndexOfIgnoreCase(ReadOnlySpan<byte> data, ReadOnlySpan<byte> lowerPattern)
    {
        // ORing 0x20 turns 'C' (0x43) into 'c' (0x63). It changes CR and LF as well, so both sides
        // are folded.
        for (int i = 0; i + lowerPattern.Length <= data.Length; i++)
        {
            int j = 0;
            while (j < lowerPattern.Length && (data[i + j] | 0x20) == (lowerPattern[j] | 0x20)) j++;
            if (j == lowerPattern.Length) return i;
        }
        return -1;
    }
}
