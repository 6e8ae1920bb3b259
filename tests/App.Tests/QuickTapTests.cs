namespace Zandorik.App.Tests;

/// <summary>The real window under Xvfb, clicked by the X server's test extension.</summary>
public sealed class QuickTapTests
{
    // A press and its release handed to the window together reach it within one poll of its events,
    // as a touchpad tap or a very quick click does; each must still count as a tap.
    [NeedsFact(Need.Display)]
    public void A_press_and_release_within_one_poll_is_a_tap()
    {
        var run = AppProcess.Run(["20"], display: true, dll: AppProcess.TapProbeDll, ownDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("input: every mouse press is counted", run.Stdout);
        Assert.Contains("taps seen 20 of 20", run.Stdout);
    }
}
