/*
 * Checks how command-line arguments are accepted, refused and explained, all inside the test
 * process. Bad arguments and the help text go through AppMain.Run with StringWriters in place of
 * the console, so the exit code and the output can be inspected. Accepted flags are read straight
 * from CommandLine.TryParse, without starting the app.
 */
namespace Zandorik.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row gives the expected message first; params gathers the remaining strings into args. A
    /// missing value and an empty one are told apart: a bare --frames "needs a value", while
    /// --profile= is refused because '' is not allowed.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '12x'", "--frames=12x")]
    [InlineData("--seconds needs a number of seconds above 0, not '-1'", "--seconds", "-1")]
    [InlineData("--profile '../other' is not allowed", "--profile", "../other")]
    [InlineData("--profile 'a b' is not allowed", "--profile", "a b")]
    [InlineData("--profile '' is not allowed", "--profile=")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot-frame needs --screenshot FILE", "--screenshot-frame", "3")]
    [InlineData("--profile and --data-dir cannot be used together", "--profile", "p", "--data-dir", "/tmp/x")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("unexpected argument 'showcase'", "showcase")]
    [InlineData("no scene named 'nowhere'", "--scene", "nowhere")]
    [InlineData("--Leaderboard:BaseAddress needs a value", "--Leaderboard:BaseAddress")]
    public void BadArgumentsExitWithUsageErrorAndTouchNothing(string message, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = AppMain.Run(args, stdout, stderr);

        Assert.Equal(AppMain.ExitUsage, code);
        Assert.Contains(message, stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void HelpPrintsTheOptionsAndSucceeds()
    {
        var stdout = new StringWriter();
        Assert.Equal(AppMain.ExitOk, AppMain.Run(["--help"], stdout, new StringWriter()));
        // ZANDORIK_ is not a flag but the prefix of environment variables read as settings, so the
        // help has to mention it too.
        foreach (var flag in new[] { "--scene", "--headless", "--frames", "--seconds", "--screenshot", "--autoplay", "--versus", "--profile", "--data-dir", "ZANDORIK_" })
        {
            Assert.Contains(flag, stdout.ToString());
        }
    }

    [Fact]
    public void FlagsAndSettingsAreRead()
    {
        Assert.True(CommandLine.TryParse(
            ["--scene", "menu", "--frames=300", "--seconds", "2.5", "--screenshot", "s.png", "--screenshot-frame", "10", "--autoplay",
             "--demo-input", "--versus", "--profile", "Player_2-b", "--Leaderboard:BaseAddress=http://127.0.0.1:5080", "--Ads:Fill", "never"],
            out var a, out var error), error);

        Assert.Equal(("menu", 300L, 2.5, "s.png", 10L), (a.Scene, a.Frames, a.Seconds, a.Screenshot, a.ScreenshotFrame));
        Assert.True(a.Autoplay && a.DemoInput && a.Versus && !a.Headless);
        Assert.Equal("Player_2-b", a.Profile);
        // Options with a colon in the name come out as one --key=value string each, in the order
        // given: the separate pair --Ads:Fill never is joined into --Ads:Fill=never.
        Assert.Equal(["--Leaderboard:BaseAddress=http://127.0.0.1:5080", "--Ads:Fill=never"], a.Settings);
    }
}
