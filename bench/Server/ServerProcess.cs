using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zandorik.Bench.Server;

/// <summary>The standalone server in its own process on a loopback port, so the load generator does not share its heap.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private const string ListeningLine = "Now listening on: ";
    private const string MetricsLine = "Metrics listening on: ";

    /// <summary>
    /// Completed by Read on an output callback; continuations run asynchronously so that the
    /// startup code doesn't resume inside that callback.
    /// </summary>
    private readonly TaskCompletionSource<IPEndPoint> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => _process = process;

    /// <summary>Where the server listens: it binds port 0 itself and reports it, so no other process can take the port first.</summary>
    public IPEndPoint EndPoint { get; private set; } = new(IPAddress.Loopback, 0);

    /// <summary>Where the server serves /metrics: a loopback port of its own, apart from the public one (an older build that says nothing of it serves them on the public port).</summary>
    public IPEndPoint MetricsEndPoint => _metrics ?? EndPoint;

    private IPEndPoint? _metrics;

    public long WorkingSetMegabytes
    {
        get
        {
            // Process caches its figures, so without Refresh a second reading would repeat the
            // first.
            _process.Refresh();
            return _process.WorkingSet64 / (1024 * 1024);
        }
    }

    /// <summary>The server's processor time so far, user and system, over all its threads.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts the server built into <paramref name="folder"/> (this bench's own build when null).</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings, string? folder = null)
    {
        folder ??= AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(folder, "Zandorik.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        // Two instances side by side: their room servers take any free UDP port.
        start.ArgumentList.Add("--Rooms:Port");
        start.ArgumentList.Add("0");
        start.ArgumentList.Add("--Leaderboard:MetricsAddress");
        start.ArgumentList.Add("127.0.0.1:0");
        start.ArgumentList.Add("--Logging:LogLevel:Default");
        start.ArgumentList.Add("Warning");
        start.ArgumentList.Add("--Logging:LogLevel:Microsoft.Hosting.Lifetime");
        start.ArgumentList.Add("Information");
        start.ArgumentList.Add("--Logging:LogLevel:Zandorik.Server.ManagementServer");
        start.ArgumentList.Add("Information");
        start.ArgumentList.Add("--Logging:Console:FormatterName");
        start.ArgumentList.Add("simple");
        start.ArgumentList.Add("--Logging:Console:FormatterOptions:SingleLine");
        start.ArgumentList.Add("true");
        // Settings travel as environment variables: a connection string must not show in a process list.
        foreach (var (key, value) in settings) start.Environment[key.Replace(":", "__")] = value;

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, line) => server.Read(line.Data);
        process.BeginOutputReadLine();
        try
        {
            await server.WaitUntilHealthyAsync(TimeSpan.FromMinutes(2));
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Read(string? line)
    {
        if (line is null) return;
        int metrics = line.IndexOf(MetricsLine, StringComparison.Ordinal);
        if (metrics >= 0)
        {
            var address = new Uri(line[(metrics + MetricsLine.Length)..].Trim());
            _metrics = new IPEndPoint(IPAddress.Parse(address.Host), address.Port);
            return;
        }
        int at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
        if (at >= 0)
        {
            var address = new Uri(line[(at + ListeningLine.Length)..].Trim());
            _listening.TrySetResult(new IPEndPoint(IPAddress.Parse(address.Host), address.Port));
        }
        else
        {
            Console.Error.WriteLine($"  server: {line}");
        }
    }

    private async Task WaitUntilHealthyAsync(TimeSpan timeout)
    {
        // One deadline covers both the wait for the address and the health polling.
        var deadline = DateTime.UtcNow + timeout;
        var exited = _process.WaitForExitAsync();
        if (await Task.WhenAny(_listening.Task, exited, Task.Delay(timeout)) != _listening.Task)
        {
            throw new InvalidOperationException(_process.HasExited ? $"server exited with {_process.ExitCode}" : "server did not start listening");
        }
        EndPoint = await _listening.Task;
        while (DateTime.UtcNow < deadline)
        {
            // Checked on each round so that a crash is reported with its exit code at once instead
            // of as a timeout.
            if (_process.HasExited) throw new InvalidOperationException($"server exited with {_process.ExitCode}");
            try
            {
                using var connection = await RawHttpConnection.OpenAsync(EndPoint);
                if (await connection.SendAsync(RawHttpConnection.Request("/health")) == 200) return;
            }
            catch (SocketException)
            {
            }
            // Reached after a refused connection or a status other than 200; both mean try again.
            await Task.Delay(100);
        }
        throw new TimeoutException("server did not become healthy");
    }
}
