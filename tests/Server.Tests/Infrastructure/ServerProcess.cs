using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zandorik.Server.Tests;

/// <summary>The standalone server as a real child process on a loopback port, so it can be killed outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private const string ListeningLine = "Now listening on: ";

    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => _process = process;

    /// <summary>The address the server bound itself; known once <see cref="StartAsync(IReadOnlyDictionary{string, string})"/> returns.</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1");

    /// <summary>What the server wrote to its console, line by line.</summary>
    public ConcurrentQueue<string> Output { get; } = new();

    public static Task<ServerProcess> StartAsync(string sqlitePath) =>
        StartAsync(new Dictionary<string, string> { ["Leaderboard:SqlitePath"] = sqlitePath });

    /// <summary>
    /// Starts a server with its own logging as configured, these arguments after the address, and these
    /// environment variables changed (null removes one).
    /// </summary>
    public static Task<ServerProcess> StartAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment) =>
        LaunchAsync(["--urls", "http://127.0.0.1:0", .. arguments], environment);

    /// <summary>
    /// Starts a server with these settings, passed as environment variables so a connection string stays
    /// out of the process list. The server binds port 0 itself and says which port it got: a port picked
    /// here and bound later could be taken meanwhile by another test's server, which would then answer.
    /// </summary>
    public static Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        var environment = new Dictionary<string, string?>();
        foreach (var (key, value) in settings) environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        return LaunchAsync(
        [
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default", "Warning",
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime", "Information",
            "--Logging:Console:FormatterName", "simple",
            "--Logging:Console:FormatterOptions:SingleLine", "true",
        ], environment);
    }

    private static async Task<ServerProcess> LaunchAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zandorik.Server.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // Test servers run side by side: their room servers take any free UDP port, not the fixed one.
        start.Environment["Rooms__Port"] = "0";
        start.Environment["Leaderboard__MetricsAddress"] = "127.0.0.1:0";
        foreach (var (key, value) in environment)
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, line) => server.Read(line.Data);
        process.ErrorDataReceived += (_, line) => server.Read(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await server.WaitUntilListeningAsync();
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>The server's process id.</summary>
    public int Id => _process.Id;

    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Sends SIGTERM, as a service manager does, and returns the exit code once the process is gone.</summary>
    public async Task<int> TerminateAsync(TimeSpan timeout)
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        using var deadline = new CancellationTokenSource(timeout);
        await _process.WaitForExitAsync(deadline.Token);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Read(string? line)
    {
        if (line is null) return;
        Output.Enqueue(line);
        // Plain or JSON console lines alike: the address runs to the first space or quote.
        int at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
        if (at < 0) return;
        var rest = line[(at + ListeningLine.Length)..];
        int end = rest.IndexOfAny([' ', '"', '\\']);
        _listening.TrySetResult(new Uri(end < 0 ? rest.Trim() : rest[..end]));
    }

    private async Task WaitUntilListeningAsync()
    {
        var exited = _process.WaitForExitAsync();
        var first = await Task.WhenAny(_listening.Task, exited, Task.Delay(StartLimit));
        if (first == exited) throw new InvalidOperationException($"server exited with {_process.ExitCode}: {string.Join('\n', Output)}");
        if (first != _listening.Task) throw new TimeoutException($"server did not start: {string.Join('\n', Output)}");
        BaseAddress = await _listening.Task;
        var (status, _) = await RawHttp.GetAsync(BaseAddress, "/health");
        if (status != 200) throw new InvalidOperationException($"server answered /health with {status}");
    }
}
