/*
 * Starts the built app headless against a loopback server whose answers carry a million-byte body,
 * then checks that the log names the size of an answer and holds no line of 1024 bytes or more.
 * BigAnswerServer has to listen before the app starts, because its port goes into the app's
 * arguments. The test polls the log until SizeLine appears, stops the app with SIGTERM and
 * measures the lines only after the exit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandorik.App.Tests;

/// <summary>A leaderboard server that answers every request with a megabyte must not flood the game's log.</summary>
public sealed class BigAnswerLogTests
{
    /// <summary>
    /// SizeLine spells this number out, so the two change together; otherwise the wait below runs
    /// to its deadline and fails.
    /// </summary>
    private const int BodyBytes = 1_000_000;

    [Fact]
    public async Task A_megabyte_answer_leaves_only_short_lines_in_the_log()
    {
        using var temp = new TempFolder();
        using var server = new BigAnswerServer(BodyBytes);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppProcess.AppDll);
        // An exit before the signal fails the test, so the frame count is set very high.
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", temp.Path,
            "--Leaderboard:BaseAddress=" + server.BaseAddress, "--Leaderboard:ProbeAddress=" + server.BaseAddress + "/health" })
        {
            start.ArgumentList.Add(a);
        }
        var log = Path.Combine(temp.Path, "zandorik.log");
        using var process = Process.Start(start)!;
        // Both pipes are drained from the start, since a child blocks once a redirected pipe is
        // full. The error text is kept for the failure messages.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            // The menu's four requests and the game's handling of the answers take what they take: wait for them.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && ReadShared(log).Contains(SizeLine, StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < until, $"no size line after 60 s; {server.Answered} answered");
                if (process.HasExited) Assert.Fail("the app stopped early: " + await stderr);
                await Task.Delay(100);
            }
            // SIGTERM lets the app shut down and return 0, which is checked below; Process.Kill
            // would end it with no chance to.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            // After 20 seconds the token cancels this wait with an exception, and the finally
            // block kills the process.
            await process.WaitForExitAsync(limit.Token);
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{await stderr}");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.True(server.Answered >= 3, $"only {server.Answered} requests answered");
        // Only the current log is measured below, so lines moved to a rolled file would escape the
        // check.
        Assert.False(File.Exists(Path.Combine(temp.Path, "zandorik.log.1")), "the log rolled over");
        var lines = File.ReadAllLines(log);
        // Counts UTF-8 bytes, not characters: "ü" is one character but two bytes.
        var longest = lines.Max(l => Encoding.UTF8.GetByteCount(l));
        Assert.True(longest < 1024, $"a log line of {longest} bytes");
    }

    private const string SizeLine = "leaderboard neighbourhood query: status 200, 1000000 bytes";

    /// <summary>
    /// Sharing write and delete access lets the log be read while the app still has it open.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Answers every request on loopback with 200 and a body of the given size. It runs on threads of its own:
    /// tests beside it block pool threads while they wait for their processes, and a starved pool would make
    /// it answer too late.
    /// </summary>
    private sealed class BigAnswerServer : IDisposable
    {
        /// <summary>
        /// Port 0 asks the system for a free port; the real number can be read only after Start.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly byte[] _answer;
        private int _answered;

        public BigAnswerServer(int bodyBytes)
        {
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/xml\r\nContent-Length: {bodyBytes}\r\nConnection: close\r\n\r\n");
            // Head and body are joined once, and the answering threads only read the array.
            // Content-Length counts the body alone.
            _answer = [.. head, .. Enumerable.Repeat((byte)'x', bodyBytes)];
            _listener.Start();
            BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
            new Thread(AcceptLoop) { IsBackground = true, Name = "big answers" }.Start();
        }

        public string BaseAddress { get; }
        public int Answered => Volatile.Read(ref _answered);

        private void AcceptLoop()
        {
            while (true)
            {
                TcpClient client;
                // Stop makes a waiting accept throw, which is how this loop ends.
                try { client = _listener.AcceptTcpClient(); }
                catch (SocketException) { return; }
                catch (ObjectDisposedException) { return; }
                // Each connection gets its own thread, so a client that reads slowly does not hold
                // up the next one.
                new Thread(() => Answer(client)) { IsBackground = true }.Start();
            }
        }

        private void Answer(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    // The whole text so far is searched, because the blank line that ends the head
                    // can be split between reads, such as "\r\n\r" and then "\n".
                    while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = stream.Read(buffer);
                        // Zero bytes means the client closed before its head was complete; it gets
                        // no answer and is not counted.
                        if (n == 0) return;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    stream.Write(_answer);
                    // Counted only after the whole answer is written, and atomically because
                    // several answers can finish at once.
                    Interlocked.Increment(ref _answered);
                }
                catch (IOException) { }
            }
        }

        public void Dispose() => _listener.Stop();
    }
}
