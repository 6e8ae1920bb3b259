using System.Diagnostics;

namespace Zandorik.App.Tests;

/// <summary>A plain kill (SIGTERM) or Ctrl+C (SIGINT) closes the game cleanly: it stops, flushes and exits 0.</summary>
public sealed class StopSignalTests
{
    private const int SigTerm = 15;

    public static TheoryData<int, bool> Cases()
    {
        // SIGINT goes the same way, but a child started from a background shell inherits it ignored, and the
        // runtime then leaves it ignored: only SIGTERM can be sent here with a certain outcome.
        var cases = new TheoryData<int, bool> { { SigTerm, false } };
        // The window needs a display; CI runs the tests under Xvfb.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) cases.Add(SigTerm, true);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_stop_signal_ends_the_run_cleanly_with_exit_0(int signal, bool window)
    {
        using var temp = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in new[] { "--scene", "game", "--autoplay", "--frames", "100000000", "--data-dir", temp.Path }) start.ArgumentList.Add(a);
        if (!window) start.ArgumentList.Add("--headless");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // The signals are the game's once it has logged its start; the frames are running soon after.
            var log = Path.Combine(temp.Path, "zandorik.log");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && ReadShared(log).Contains("zandorik starting", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < until, "the game did not start");
                if (process.HasExited) Assert.Fail("the app stopped early: " + await stderr);
                await Task.Delay(100);
            }
            await Task.Delay(1500);

            Assert.Equal(0, Kill(process.Id, signal));
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            await process.WaitForExitAsync(limit.Token);
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{await stderr}");
            if (!window) Assert.StartsWith("headless: frames=", await stdout, StringComparison.Ordinal);
            else Assert.Contains("window ran ", ReadShared(log), StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal.ToString(System.Globalization.CultureInfo.InvariantCulture), pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
