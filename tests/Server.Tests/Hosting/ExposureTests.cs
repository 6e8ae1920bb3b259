/*
 * Checks which routes, methods and ports the leaderboard server answers on, and how it fails when
 * a port is taken. The route test uses an in-process LoopbackServer, while the others start the
 * server as a child process and read its log output. ExpectAsync sends one raw request and adds
 * any mismatch to a list, so one run reports every wrong pair. The port test keeps one server
 * running and uses RunToExitAsync to start a second that must stop by itself.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

/// <summary>What the server shows to whoever reaches it: each route its one method, metrics apart, a failed start plain.</summary>
public sealed class ExposureTests
{
    /// <summary>
    /// The last three are other spellings of GET. HTTP methods are case-sensitive, so they must be
    /// refused like any other method.
    /// </summary>
    private static readonly string[] Methods = ["GET", "HEAD", "POST", "PUT", "DELETE", "PATCH", "OPTIONS", "TRACE", "get", "Get", "gET"];

    private static readonly string[] PublicRoutes =
    [
        "/", "/?name=Ann", "/health", "/health/ready", GameSubmission("dev-m", "Ann", 5), MenuSubmission("dev-m", "Ann", 6), Top("dev-m"), Around("dev-m"),
    ];

    [Fact]
    public async Task Every_route_answers_its_own_method_alone_and_metrics_are_not_on_the_public_port()
    {
        await using var server = await LoopbackServer.StartAsync(metrics: true);
        // Collects mismatches over 8 routes and 11 methods, 88 requests, instead of stopping at
        // the first.
        var failures = new List<string>();
        foreach (var route in PublicRoutes)
        {
            foreach (var method in Methods) await ExpectAsync(server.BaseAddress, route, method, method == "GET" ? 200 : 405, failures);
        }
        // Not on the public port under any method; on the management port, GET alone.
        foreach (var method in Methods) await ExpectAsync(server.BaseAddress, "/metrics", method, 404, failures, orAnyOf: 405);
        foreach (var method in Methods) await ExpectAsync(server.Server.MetricsAddress!, "/metrics", method, method == "GET" ? 200 : 405, failures);
        Assert.Empty(failures);
        Assert.Equal(IPAddress.Loopback.ToString(), server.Server.MetricsAddress!.Host);
    }

    [Fact]
    public async Task The_standalone_server_keeps_metrics_on_loopback_unless_told_to_serve_them_publicly()
    {
        Assert.True(IPAddress.IsLoopback(MetricsAddress.Parse(MetricsAddress.Default).EndPoint!.Address));
        using (var server = await ServerProcess.StartAsync(["--Logging:LogLevel:Default", "Information"], new Dictionary<string, string?>()))
        {
            Assert.Equal(404, (await RawHttp.GetAsync(server.BaseAddress, "/metrics")).Status);
            var line = Assert.Single(server.Output, l => l.Contains("Metrics listening on: http://127.0.0.1:", StringComparison.Ordinal));
            // The closing slash ends the port number: without it, a public port of 5000 would also
            // be found inside 50001.
            Assert.DoesNotContain(server.BaseAddress.Authority + "/", line, StringComparison.Ordinal);
        }
        using (var server = await ServerProcess.StartAsync(["--Leaderboard:MetricsAddress", "public"], new Dictionary<string, string?>()))
        {
            var failures = new List<string>();
            foreach (var method in Methods) await ExpectAsync(server.BaseAddress, "/metrics", method, method == "GET" ? 200 : 405, failures);
            Assert.Empty(failures);
        }
        using (var server = await ServerProcess.StartAsync(["--Leaderboard:MetricsAddress", "off"], new Dictionary<string, string?>()))
        {
            Assert.Equal(404, (await RawHttp.GetAsync(server.BaseAddress, "/metrics")).Status);
            Assert.DoesNotContain(server.Output, l => l.Contains("Metrics listening", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The first server stays up and holds its ports while the second is pointed at one of them, or
    /// given an address without a port. The second must exit with 1 and log a single critical line
    /// that names the setting and the port.
    /// </summary>
    [Theory]
    [InlineData("rooms")]
    [InlineData("http")]
    [InlineData("metrics")]
    [InlineData("metrics setting")]
    public async Task A_port_in_use_stops_the_second_server_with_one_line_naming_the_setting_and_exit_1(string taken)
    {
        // Chosen up front because the test has to pass the same room port to both servers; the
        // HTTP and metrics ports are read from the first server once it runs.
        int roomPort = FreeUdpPort();
        using var first = await ServerProcess.StartAsync(["--Rooms:Port", roomPort.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            new Dictionary<string, string?>());
        var metrics = Assert.Single(first.Output, l => l.Contains("Metrics listening on: ", StringComparison.Ordinal));
        var metricsAddress = new Uri(metrics[(metrics.IndexOf("http://", StringComparison.Ordinal))..].Split('"', ' ')[0]);

        // The first three cases take a port that the first server holds. The last passes an
        // address with no port at all and expects 9464 in the message.
        var (arguments, port, setting) = taken switch
        {
            "rooms" => (new[] { "--Rooms:Port", $"{roomPort}" }, roomPort, "Rooms:Port"),
            "http" => (["--urls", $"http://127.0.0.1:{first.BaseAddress.Port}"], first.BaseAddress.Port, "urls"),
            "metrics" => (["--Leaderboard:MetricsAddress", $"127.0.0.1:{metricsAddress.Port}"], metricsAddress.Port, MetricsAddress.Setting),
            _ => (["--Leaderboard:MetricsAddress", "127.0.0.1"], 9464, MetricsAddress.Setting),
        };
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-exposure-tests", Guid.NewGuid().ToString("N"));
        // Port 0 everywhere lets the system pick free ports, so only the tested setting can clash.
        // The case's arguments come last because a later command-line value replaces an earlier
        // one for the same key.
        var (exitCode, output) = await RunToExitAsync(["--urls", "http://127.0.0.1:0", "--Rooms:Port", "0", "--Leaderboard:MetricsAddress", "127.0.0.1:0",
            "--Leaderboard:SqlitePath", Path.Combine(folder, "lb.db"), .. arguments]);
        // A server that stops early may never have created the folder. Deleting comes before the
        // assertions, so a failed one leaves nothing behind.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);

        Assert.Equal(1, exitCode);
        var failure = Assert.Single(output, l => l.Contains("\"LogLevel\":\"Critical\"", StringComparison.Ordinal));
        Assert.Contains(setting, failure, StringComparison.Ordinal);
        Assert.Contains($"{port}", failure, StringComparison.Ordinal);
        // An operator should see a plain message, so neither an exception name nor a stack frame,
        // which starts with "at ", may appear.
        Assert.DoesNotContain(output, l => l.Contains("Exception", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        // The room port is checked before anything else starts: its failure is the only line.
        if (taken == "rooms") Assert.Single(output);
    }

    private static async Task ExpectAsync(Uri address, string route, string method, int expected, List<string> failures, int? orAnyOf = null)
    {
        var (status, _, _) = await RawHttp.SendAsync(address, route, method);
        // With orAnyOf left null, the second comparison is true for any status, so only the
        // expected one passes.
        if (status != expected && status != orAnyOf) failures.Add($"{method} {route}: {status}, expected {expected}");
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a UDP port. The socket closes on return, which
    /// frees the number for the server to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private static async Task<(int ExitCode, List<string> Output)> RunToExitAsync(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zandorik.Server.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = new List<string>();
        // The two streams raise their events on separate threads, hence the lock. Null data marks
        // the end of a stream, and blank lines are skipped so that counting lines counts real
        // messages.
        process.OutputDataReceived += (_, line) => { if (line.Data is { Length: > 0 } text) lock (output) output.Add(text); };
        process.ErrorDataReceived += (_, line) => { if (line.Data is { Length: > 0 } text) lock (output) output.Add(text); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A second server that starts successfully would run on; after 60 seconds the wait throws
        // and the test fails instead of hanging.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        // This overload also waits until the redirected output has been handled to its end, so the
        // list is complete when it is returned.
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
