using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandorik.App.Tests;

/// <summary>A leaderboard server that answers every request with a megabyte must not flood the game's log.</summary>
public sealed class BigAnswerLogTests
{
    private const int BodyBytes = 1_000_000;

    [Fact]
    public void A_megabyte_answer_leaves_only_short_lines_in_the_log()
    {
        using var temp = new TempFolder();
        using var server = new BigAnswerServer(BodyBytes);
        var run = AppProcess.Run(["--headless", "--seconds", "8", "--data-dir", temp.Path,
            "--Leaderboard:BaseAddress=" + server.BaseAddress, "--Leaderboard:ProbeAddress=" + server.BaseAddress + "/health"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        Assert.True(server.Answered >= 3, $"only {server.Answered} requests answered");
        Assert.False(File.Exists(Path.Combine(temp.Path, "zandorik.log.1")), "the log rolled over");
        var lines = File.ReadAllLines(Path.Combine(temp.Path, "zandorik.log"));
        var longest = lines.Max(l => Encoding.UTF8.GetByteCount(l));
        Assert.True(longest < 1024, $"a log line of {longest} bytes");
        // What the answer was is still there, as figures.
        Assert.Contains(lines, l => l.Contains("leaderboard neighbourhood query: status 200, " + BodyBytes + " bytes", StringComparison.Ordinal));
    }

    /// <summary>Answers every request on loopback with 200 and a body of the given size.</summary>
    private sealed class BigAnswerServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private readonly byte[] _answer;
        private int _answered;

        public BigAnswerServer(int bodyBytes)
        {
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/xml\r\nContent-Length: {bodyBytes}\r\nConnection: close\r\n\r\n");
            _answer = [.. head, .. Enumerable.Repeat((byte)'x', bodyBytes)];
            _listener.Start();
            BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = AcceptLoopAsync();
        }

        public string BaseAddress { get; }
        public int Answered => Volatile.Read(ref _answered);

        private async Task AcceptLoopAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (OperationCanceledException) { return; }
                catch (ObjectDisposedException) { return; }
                _ = AnswerAsync(client);
            }
        }

        private async Task AnswerAsync(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer, _stop.Token);
                        if (n == 0) return;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    await stream.WriteAsync(_answer, _stop.Token);
                    Interlocked.Increment(ref _answered);
                }
                catch (IOException) { }
                catch (OperationCanceledException) { }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            _stop.Dispose();
        }
    }
}
