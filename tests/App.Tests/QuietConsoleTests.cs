namespace Zandorik.App.Tests;

/// <summary>A start is quiet on the console: a few lines, one of them about sound when there is none; the rest goes to the log file.</summary>
public sealed class QuietConsoleTests
{
    [NeedsFact(Need.Display)]
    public void A_window_start_prints_a_few_lines_and_keeps_the_debug_lines_for_the_log_file()
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run(["--frames", "30", "--data-dir", temp.Path], display: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(" dbug: ", StringComparison.Ordinal));
        Assert.True(lines.Length <= 10, "the console got " + lines.Length + " lines:\n" + run.Stderr);
        // Word for word in the file all the same.
        Assert.Contains("INITIALIZING AD SYSTEM", File.ReadAllText(temp.File("zandorik.log")), StringComparison.Ordinal);
    }
}
