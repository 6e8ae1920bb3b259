using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Zandorik.Rooms.Tests;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// Two real app processes (headless, the bot playing versus, each with its own data folder) meet on the
/// standalone server (its own process), one side or both behind a relay that loses and delays datagrams,
/// and play each other until both have logged the asked number of matches. Then every match must agree on
/// both sides, each saved balance must be its start plus what its matches paid, and the points must be
/// shared fairly: evenly when both sides have the same link, not much less for the side on the bad link.
/// With --hostile, one app plays a scripted cheat instead (see <see cref="HostileRun"/>); with --probe, two
/// scripted players measure how the referee decides between a near and a far cut (see <see cref="FairProbe"/>).
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--hostile") >= 0) return HostileRun.Run(args);
        if (Array.IndexOf(args, "--probe") >= 0) return FairProbe.Run(args);
        var matches = IntArg(args, "--matches", 10);
        var loss = DoubleArg(args, "--loss", 0.10);
        var delay = TimeSpan.FromMilliseconds(IntArg(args, "--delay-ms", 150));
        var app = AppDll(args);
        var timeout = TimeSpan.FromSeconds(IntArg(args, "--timeout-s", 240 + matches * 150));
        // Without the relays both apps talk to the server itself: the yardstick for what the relays change.
        var lossySide = Array.IndexOf(args, "--direct") >= 0 ? "NONE" : (StringArg(args, "--lossy-side") ?? "A").ToUpperInvariant();
        if (lossySide is not ("A" or "B" or "BOTH" or "NONE")) return Fail("--lossy-side is A, B, both or none");
        var lossyA = lossySide is "A" or "BOTH";
        var lossyB = lossySide is "B" or "BOTH";
        Console.WriteLine(lossySide == "NONE"
            ? $"versus soak: {matches} matches, both direct to the server, app {app}"
            : $"versus soak: {matches} matches, {(lossySide == "BOTH" ? "both sides" : "side " + lossySide + " only")} behind a relay (loss {loss:P0}, delay {delay.TotalMilliseconds} ms), app {app}");

        var root = Path.Combine(Path.GetTempPath(), "zandorik-versus-soak-" + Guid.NewGuid().ToString("N"));
        using var server = RoomServerProcess.Start(ServerDll(args), Path.Combine(root, "server"));
        Console.WriteLine($"server: pid of its own, rooms on UDP {server.Port}, log {Path.Combine(root, "server", "server.log")}");
        using var relayA = new LossyRelay(server.Port, seed: 1, loss, delay);
        using var relayB = new LossyRelay(server.Port, seed: 2, loss, delay);
        var a = new AppProcess("A", Path.Combine(root, "a"), lossyA ? relayA.Port : server.Port);
        var b = new AppProcess("B", Path.Combine(root, "b"), lossyB ? relayB.Port : server.Port);
        var watch = Stopwatch.StartNew();
        try
        {
            a.Start(app);
            b.Start(app);
            while (a.MatchCount < matches || b.MatchCount < matches)
            {
                if (watch.Elapsed > timeout) return Fail($"timed out: A logged {a.MatchCount}, B {b.MatchCount} matches");
                if (a.Exited || b.Exited) return Fail($"a process stopped: A {a.Describe()}, B {b.Describe()}");
                if (server.Exited) return Fail("the server stopped");
                Thread.Sleep(500);
            }
        }
        finally
        {
            a.Stop();
            b.Stop();
        }
        if (lossyA) Console.WriteLine($"relay A: passed {relayA.Passed} dropped {relayA.Dropped}");
        if (lossyB) Console.WriteLine($"relay B: passed {relayB.Passed} dropped {relayB.Dropped}");
        var ok = SoakCheck.Run(a, b, matches, lossyA, lossyB);
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")} after {watch.Elapsed.TotalSeconds:F0} s");
        if (ok) TryDelete(root);
        else Console.WriteLine("data folders kept in " + root);
        return ok ? 0 : 1;
    }

    public static string AppDll(string[] args) => StringArg(args, "--app") ?? Built("AppDll");

    public static string ServerDll(string[] args) => StringArg(args, "--server") ?? Built("ServerDll");

    private static string Built(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == key).Value!;

    public static int Fail(string why)
    {
        Console.WriteLine("FAIL: " + why);
        return 1;
    }

    public static int IntArg(string[] args, string name, int fallback) =>
        StringArg(args, name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;

    private static double DoubleArg(string[] args, string name, double fallback) =>
        StringArg(args, name) is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : fallback;

    public static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
