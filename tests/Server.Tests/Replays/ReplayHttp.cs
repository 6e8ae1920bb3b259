/*
 * Speaks HTTP/1.1 over a bare TCP socket, so that tests can send what an ordinary client would
 * correct or reject: a false Content-Length, a target with "..", an odd method. Path and File
 * build the targets, PostAsync uploads a body and GetBytesAsync fetches one. Each call opens its
 * own connection and asks the server to close it, because both readers take the end of the stream
 * as the end of the answer.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandorik.Server.Tests;

/// <summary>Replay uploads byte for byte: with a length, chunked without one, or with a length that lies.</summary>
public static class ReplayHttp
{
    public static string Path(string device, string name, int score) =>
        $"/leaderboardudid/replay/zandorik/{device}/{LeaderboardPaths.Base64(name)}/{score}";

    public static string File(string id) => $"/leaderboardudid/replays/zandorik/{id}.zrep";

    /// <summary>Sends <paramref name="body"/>; <paramref name="chunked"/> sends it in chunks with no Content-Length.</summary>
    public static async Task<(int Status, string Body)> PostAsync(Uri baseAddress, string target, byte[] body, bool chunked = false,
        string method = "POST", long? claimedLength = null)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, baseAddress.Port);
        await using var stream = client.GetStream();
        // Without "Connection: close" the server could keep the connection open, and the read to
        // the end of the stream would wait for it.
        var head = new StringBuilder($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Type: application/octet-stream\r\n");
        // A claimed length replaces the true one in the header alone; the whole body is still
        // sent. It has no effect on a chunked upload.
        head.Append(chunked ? "Transfer-Encoding: chunked\r\n" : string.Create(CultureInfo.InvariantCulture, $"Content-Length: {claimedLength ?? body.Length}\r\n"));
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head.Append("\r\n").ToString()));
        try
        {
            if (!chunked)
            {
                await stream.WriteAsync(body);
            }
            else
            {
                // Each chunk is its size in hex, a line break, the data and another line break. A
                // body of 40,000 bytes goes out as chunks of 4000, 4000 and 1c40. An empty body
                // skips the loop and sends just the closing chunk of size 0.
                for (int at = 0; at < body.Length; at += 16384)
                {
                    int size = Math.Min(16384, body.Length - at);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(size.ToString("x", CultureInfo.InvariantCulture) + "\r\n"));
                    await stream.WriteAsync(body.AsMemory(at, size));
                    await stream.WriteAsync("\r\n"u8.ToArray());
                }
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
            }
        }
        catch (IOException)
        {
            // The server may answer and close before taking a body it refuses; its answer is still there to read.
        }
        return await ReadAnswerAsync(stream);
    }

    /// <summary>The status and the body bytes of a GET.</summary>
    public static async Task<(int Status, string Head, byte[] Body)> GetBytesAsync(Uri baseAddress, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, baseAddress.Port);
        await using var stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var received = new MemoryStream();
        await stream.CopyToAsync(received);
        var response = received.ToArray();
        // The headers end at the first blank line. The search runs on bytes because decoding a
        // binary replay as text would damage it.
        int headerEnd = response.AsSpan().IndexOf("\r\n\r\n"u8);
        var headText = Encoding.ASCII.GetString(response, 0, headerEnd);
        // The status line "HTTP/1.1 404 Not Found" splits into three parts, and the second is 404.
        int status = int.Parse(headText.Split(' ', 3)[1], CultureInfo.InvariantCulture);
        // Skips the four bytes of the blank line. The body is returned as received, so a chunked
        // answer would still have its chunk sizes in it.
        return (status, headText, response[(headerEnd + 4)..]);
    }

    private static async Task<(int Status, string Body)> ReadAnswerAsync(NetworkStream stream)
    {
        using var received = new MemoryStream();
        try
        {
            await stream.CopyToAsync(received);
        }
        catch (IOException)
        {
            // A reset after the answer: what arrived is the answer.
        }
        var text = Encoding.UTF8.GetString(received.ToArray());
        int headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        int status = int.Parse(text.Split(' ', 3)[1], CultureInfo.InvariantCulture);
        var body = headerEnd < 0 ? "" : text[(headerEnd + 4)..];
        // Max turns the -1 of an answer without a blank line into an empty header text; the body
        // is then empty too.
        if (text[..Math.Max(0, headerEnd)].Contains("transfer-encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            // Short answers come in one chunk.
            int lineEnd = body.IndexOf("\r\n", StringComparison.Ordinal);
            // The size line is hex, so "1a" means 26. It counts bytes while Substring counts
            // characters, which agree for ASCII answers.
            int size = Convert.ToInt32(body[..lineEnd], 16);
            body = body.Substring(lineEnd + 2, size);
        }
        return (status, body);
    }
}
