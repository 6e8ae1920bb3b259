/*
 * Starts the built app as a child process without a usable display and checks its exit code and
 * error output. It starts the child directly, since AppProcess.Run has no way to set DISPLAY for
 * it.
 */
using System.Diagnostics;

namespace Zandorik.App.Tests;

/// <summary>Without a display the app says so and exits 1; the windowing library never gets the chance to crash it.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "cannot open the display :987")]
    public async Task Without_a_display_the_app_exits_1_with_a_clear_message(string display, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in new[] { "--frames", "10", "--data-dir", temp.Path }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // An inherited Wayland display could otherwise still give the app a screen.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Both streams are drained from the start, as a full pipe would block the child and it
        // would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.Contains(says, await stderr, StringComparison.Ordinal);
    }
}
