/*
 * Launches the server with dotnet and learns about it only through its console output. Start wires
 * both output streams to Read, then blocks until Read has found the port line, so a caller gets an
 * object whose Port is set. Read runs on background threads for as long as the server writes,
 * which is why the log and the refusal counts are locked. Dispose ends the process and closes the
 * log.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// The standalone server app (leaderboard and room service) in its own process, so nothing of the bench
/// shares its heap or its threads. It binds a free UDP port itself and says which; its log goes to a file.
/// </summary>
internal sealed partial class RoomServerProcess : IDisposable
{
    [GeneratedRegex(@"Room server listening on UDP [^\s:]+:(\d+)")]
    private static partial Regex ListeningLine();

    /// <summary>
    /// For "cut by #2 refused: too late" the groups are "2" and "too late".
    /// </summary>
    [GeneratedRegex(@"cut by #(\d+) refused: (.+)$")]
    private static partial Regex CutRefusedLine();

    private readonly Process _process;
    private readonly StreamWriter _log;
    /// <summary>
    /// Set by Read and awaited by Start; continuations run elsewhere, not on the thread that
    /// delivers output.
    /// </summary>
    private readonly TaskCompletionSource<int> _port = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Dictionary<string, int> _cutRefusals = new();

    private RoomServerProcess(Process process, StreamWriter log)
    {
        _process = process;
        _log = log;
    }

    public int Port { get; private set; }

    public bool Exited => _process.HasExited;

    /// <summary>Cuts the referees refused, by "#actor: reason", as the server logged them.</summary>
    public Dictionary<string, int> CutRefusals
    {
        // Hands out a copy made under the lock, so a caller can enumerate it while Read goes on
        // counting.
        get { lock (_cutRefusals) return new Dictionary<string, int>(_cutRefusals); }
    }

    /// <summary>Starts the server dll with a data folder of its own; <paramref name="settings"/> go in as its configuration.</summary>
    public static RoomServerProcess Start(string serverDll, string folder, IReadOnlyDictionary<string, string>? settings = null)
    {
        // Must come before the log is opened, since StreamWriter does not create missing folders.
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(serverDll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so the real one is known only from the log.
        // Zandorik.Rooms is let through at Debug because Read lives on those lines.
        foreach (var arg in new[]
        {
            serverDll, "--urls", "http://127.0.0.1:0", "--Rooms:Port=0", "--Leaderboard:MetricsAddress=off",
            "--Leaderboard:SqlitePath=" + Path.Combine(folder, "leaderboard.db"),
            "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Zandorik.Rooms=Debug",
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
            "--Logging:Console:FormatterName=simple", "--Logging:Console:FormatterOptions:SingleLine=true",
        })
        {
            start.ArgumentList.Add(arg);
        }
        // Added after the fixed arguments, so a setting with the same key overrides the one above.
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) start.ArgumentList.Add($"--{key}={value}");
        // Variables inherited from the caller's shell could otherwise configure the server. The
        // keys are copied first because the loop removes entries.
        foreach (var key in start.Environment.Keys.ToArray())
        {
            if (key.StartsWith("ZANDORIK_", StringComparison.OrdinalIgnoreCase) || key.StartsWith("ASPNETCORE_", StringComparison.OrdinalIgnoreCase)) start.Environment.Remove(key);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var server = new RoomServerProcess(process, new StreamWriter(Path.Combine(folder, "server.log")) { AutoFlush = true });
        process.OutputDataReceived += (_, e) => server.Read(e.Data);
        process.ErrorDataReceived += (_, e) => server.Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // On a timeout the caller never receives the object, so the process and log are released
        // here before the throw.
        if (!server._port.Task.Wait(TimeSpan.FromMinutes(2)))
        {
            server.Dispose();
            throw new InvalidOperationException("the server did not say its room port; see " + Path.Combine(folder, "server.log"));
        }
        server.Port = server._port.Task.Result;
        return server;
    }

    private void Read(string? line)
    {
        // A null line marks the end of a stream.
        if (line == null) return;
        lock (_log) _log.WriteLine(line);
        // TrySetResult lets a repeated port line pass without an exception; the first port stays.
        if (ListeningLine().Match(line) is { Success: true } m) _port.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (CutRefusedLine().Match(line) is { Success: true } c)
        {
            var key = $"#{c.Groups[1].Value}: {c.Groups[2].Value.Trim()}";
            lock (_cutRefusals) _cutRefusals[key] = _cutRefusals.GetValueOrDefault(key) + 1;
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The whole tree is killed, then given up to 10 seconds to exit.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        lock (_log) _log.Dispose();
    }
}
