/*
 * Speaks just enough HTTP/1.1 over a bare TCP socket to send one request and read the whole
 * answer. SendAsync writes the request, reads until the server closes, splits head from body at
 * the first blank line and undoes chunking through Dechunk. GetAsync is the same call without the
 * head.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandorik.Server.Tests;

/// <summary>
/// Sends a request line byte for byte, so paths reach the server exactly as the game writes them
/// (no Uri normalisation of "..", escapes or empty segments on the way).
/// </summary>
public static class RawHttp
{
    public static async Task<(int Status, string Body)> GetAsync(Uri baseAddress, string target, string method = "GET")
    {
        var (status, _, body) = await SendAsync(baseAddress, target, method);
        return (status, body);
    }

    /// <summary>The status, the head (status line and headers) and the body.</summary>
    public static async Task<(int Status, string Head, string Body)> SendAsync(Uri baseAddress, string target, string method = "GET")
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, baseAddress.Port);
        await using var stream = client.GetStream();
        // Connection: close is what ends the read below: CopyToAsync returns only when the server
        // closes its side, which a kept-alive connection would delay.
        var request = $"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));

        using var received = new MemoryStream();
        await stream.CopyToAsync(received);
        var response = received.ToArray();
        int headerEnd = IndexOf(response, "\r\n\r\n"u8);
        var head = Encoding.ASCII.GetString(response, 0, headerEnd);
        // "HTTP/1.1 200 OK" splits into three parts, and the middle one is the status.
        int status = int.Parse(head.Split(' ', 3)[1], CultureInfo.InvariantCulture);
        var body = response.AsSpan(headerEnd + 4);
        return (status, head, head.Contains("transfer-encoding: chunked", StringComparison.OrdinalIgnoreCase)
            ? Dechunk(body)
            : Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// Each chunk is a hexadecimal size line, the data and a line break; size 0 ends the body. For
    /// "4\r\nabcd\r\n0\r\n\r\n", lineEnd is 1, the data starts at 3 and the next chunk at 9.
    /// </summary>
    private static string Dechunk(ReadOnlySpan<byte> body)
    {
        var text = new StringBuilder();
        while (true)
        {
            int lineEnd = body.IndexOf("\r\n"u8);
            int size = Convert.ToInt32(Encoding.ASCII.GetString(body[..lineEnd]), 16);
            if (size == 0) return text.ToString();
            text.Append(Encoding.UTF8.GetString(body.Slice(lineEnd + 2, size)));
            body = body[(lineEnd + 2 + size + 2)..];
        }
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> pattern) => data.AsSpan().IndexOf(pattern);
}
