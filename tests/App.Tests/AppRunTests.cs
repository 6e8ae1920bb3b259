using System.Globalization;
using System.Text.RegularExpressions;
using Zandorik.Game;

namespace Zandorik.App.Tests;

/// <summary>The built app end to end: the real window under Xvfb, and the headless run.</summary>
public sealed class AppRunTests
{
    [NeedsFact(Need.Display)]
    public void TheGameWithTheBotPlayingDrawsAWindowFullOfPictureAndSavesIt()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        var run = AppProcess.Run(["--scene", "game", "--frames", "300", "--screenshot", shot, "--data-dir", temp.Path, "--autoplay"],
            display: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        var commonest = counts.Values.Max();
        // Lit fruit, a textured dojo and anti-aliased type give thousands of shades; a blank or flat window a handful.
        Assert.True(counts.Count > 2000, $"only {counts.Count} colours in the screenshot");
        Assert.True(commonest < image.Pixels.Length / 4, $"one colour covers {commonest} of {image.Pixels.Length} pixels");
        var log = File.ReadAllText(Path.Combine(temp.Path, "zandorik.log"));
        Assert.Contains("window ran 300 frames", log);
        // The default level smooths the fruit's silhouettes from a colour and depth target of its own.
        Assert.DoesNotContain("silhouette smoothing", log);
        Assert.True(log.Contains("ui font: "), "no TrueType font was loaded (Debian: apt-get install fontconfig fonts-dejavu-core)");
        // What a game holds for later (pooled fruit, halves, splashes) goes up with its load, never at a first draw in play.
        Assert.DoesNotContain("uploaded at its first draw", log);
        // A shader that fails to compile, a mesh that cannot upload or a failing component all log errors.
        Assert.DoesNotContain(" ERR ", log);
        Assert.DoesNotContain(" CRT ", log);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "600" }, 600, "10.00", GameScenes.StartScene, false)]
    [InlineData(new[] { "--headless", "--seconds", "30", "--scene", "game", "--autoplay" }, 1800, "30.00", "game", true)]
    public void HeadlessRunPrintsOneSummaryLine(string[] args, int frames, string seconds, string scene, bool slices)
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run([.. args, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        var match = Regex.Match(line, @"^headless: frames=(\d+) seconds=([\d.]+) scene=(\S+) score=(\d+)$");
        Assert.True(match.Success, line);
        Assert.Equal(frames.ToString(CultureInfo.InvariantCulture), match.Groups[1].Value);
        Assert.Equal(seconds, match.Groups[2].Value);
        Assert.Equal(scene, match.Groups[3].Value);
        var score = int.Parse(match.Groups[4].Value, CultureInfo.InvariantCulture);
        // The bot cuts the thrown fruit by ray casts; idle input cuts nothing.
        if (slices) Assert.True(score > 0, line);
        else Assert.Equal(0, score);
    }

    [Fact]
    public void A_headless_versus_run_keeps_to_real_time()
    {
        using var temp = new TempFolder();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = AppProcess.Run(["--headless", "--versus", "--seconds", "6", "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.StartsWith("headless: frames=360 seconds=6.00", run.Stdout.Trim(), StringComparison.Ordinal);
        // Unpaced, six game seconds of idle frames take a fraction of that.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(6), $"took {clock.Elapsed.TotalSeconds:F1} s");
    }
}
