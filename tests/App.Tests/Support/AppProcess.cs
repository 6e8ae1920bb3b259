using System.Diagnostics;
using System.Reflection;

namespace Zandorik.App.Tests;

/// <summary>Runs the built app as its own process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string AppDll =>
        typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppDll").Value!;

    public static string TapProbeDll =>
        typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "TapProbeDll").Value!;

    /// <summary>
    /// Runs "dotnet zandorik.dll ARGS" (or another built program); under Xvfb when <paramref name="display"/> is
    /// asked and there is no display, or always when <paramref name="ownDisplay"/> is asked (a program that
    /// clicks its own window must not share the screen with windows of tests running beside it).
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool display = false, int timeoutSeconds = 240, string? dll = null, bool ownDisplay = false)
    {
        dll ??= AppDll;
        Assert.True(File.Exists(dll), $"the program is not built at {dll}");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if ((display && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) || (ownDisplay && Needs.OnPath("xvfb-run")))
        {
            Assert.True(Needs.Missing(Need.Display) == null, Needs.Missing(Need.Display));
            start.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The test's own configuration must not leak into the app's.
        foreach (var key in start.Environment.Keys.ToArray())
        {
            if (key.StartsWith("ZANDORIK_", StringComparison.OrdinalIgnoreCase)) start.Environment.Remove(key);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not stop within {timeoutSeconds} s; stderr so far:\n{Tail(stderr)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Tail(Task<string> text) => text.IsCompleted ? text.Result : "(still reading)";
}
