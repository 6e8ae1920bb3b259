using System.Text.RegularExpressions;
using Zandorik.Game.Scenes;

namespace Zandorik.App.Tests;

/// <summary>The built app end to end: the real window under Xvfb, and the headless run.</summary>
public sealed class AppRunTests
{
    [Fact]
    public void ShowcaseDrawsAWindowFullOfPictureAndSavesIt()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        var run = AppProcess.Run(["--scene", "showcase", "--frames", "300", "--screenshot", shot, "--data-dir", temp.Path, "--demo-input", "--autoplay"],
            display: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        var commonest = counts.Values.Max();
        // Lit balls, a textured backdrop and anti-aliased type give thousands of shades; a blank or flat window a handful.
        Assert.True(counts.Count > 2000, $"only {counts.Count} colours in the screenshot");
        Assert.True(commonest < image.Pixels.Length / 4, $"one colour covers {commonest} of {image.Pixels.Length} pixels");
        var log = File.ReadAllText(Path.Combine(temp.Path, "zandorik.log"));
        Assert.Contains("window ran 300 frames", log);
        Assert.True(log.Contains("ui font: "), "no TrueType font was loaded (Debian: apt-get install fontconfig fonts-dejavu-core)");
        // A shader that fails to compile, a mesh that cannot upload or a failing component all log errors.
        Assert.DoesNotContain(" ERR ", log);
        Assert.DoesNotContain(" CRT ", log);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "600" }, 600, "10.00", GameScenes.StartScene, false)]
    [InlineData(new[] { "--headless", "--seconds", "30", "--scene", "showcase", "--demo-input" }, 1800, "30.00", "showcase", true)]
    public void HeadlessRunPrintsOneSummaryLine(string[] args, int frames, string seconds, string scene, bool slices)
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run([.. args, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        var match = Regex.Match(line, @"^headless: frames=(\d+) seconds=([\d.]+) scene=(\S+) score=(\d+)$");
        Assert.True(match.Success, line);
        Assert.Equal(frames.ToString(), match.Groups[1].Value);
        Assert.Equal(seconds, match.Groups[2].Value);
        Assert.Equal(scene, match.Groups[3].Value);
        var score = int.Parse(match.Groups[4].Value);
        // The scripted strokes cut through the thrown balls by ray casts; idle input cuts nothing.
        if (slices) Assert.True(score > 0, line);
        else Assert.Equal(0, score);
    }
}
