/*
 * Drives the pause, lose and warning panels through clicks, the back key and direct calls to the
 * button handlers, then checks the static flags, the active panels, their positions and the scene.
 * Many checks sit just before or just after a time limit, so the lengths of the steps between
 * presses are part of what is tested. Some tests set the score or the lost flag directly to reach
 * a state without playing up to it.
 */
namespace Zandorik.Game.Tests;

/// <summary>Pause and resume, the back key, the lose panel, and the two ways out after the tally.</summary>
public sealed class NavigationTests
{
    /// <summary>
    /// Each row pairs an exit with an ad fill setting and the log line it should produce, so both
    /// an unavailable and an opened interstitial are covered. The last value says whether the panel
    /// moves down before the scene changes.
    /// </summary>
    [Theory]
    [InlineData("RestartBtn", "never", GameScenes.Select, MediationAds.InterstitialNotReadyLine, true)]
    [InlineData("MenuBtn", "always", GameScenes.Menu, "HandleInterstitialOpened event received", false)]
    public void The_exits_do_nothing_during_the_tally_and_afterwards_leave_with_an_interstitial(
        string exit, string fill, string scene, string adLine, bool panelSlidesAway)
    {
        using var game = new PlayHost(settings: new Dictionary<string, string> { [AdSettings.Fill] = fill });
        var panel = game.Control.menuLose!;
        var button = game.Child(panel, exit);
        storeAll.scoreStatic = 12;
        game.Lose();
        var openedAt = game.Elapsed;

        game.StepTo(openedAt + 1f);
        game.Click(button);
        game.StepTo(openedAt + 2.6f);
        game.Click(button);
        game.StepTo(openedAt + 3.5f); // presses during the tally are not remembered
        Assert.Equal(GameScene.Name, game.World.SceneName);
        Assert.Equal(0, game.LogCount(adLine));
        // Taken just before the press that counts, as the reference for the slide.
        var y = panel.Transform.Position.Y;

        game.Click(button);
        // The scene changes between 0.25 and 0.35 seconds after the press, which leaves time to
        // see the panel move.
        game.Step(0.25f);
        Assert.Equal(GameScene.Name, game.World.SceneName);
        Assert.Equal(panelSlidesAway, panel.Transform.Position.Y < y - 0.01f);
        game.Step(0.1f);
        Assert.Equal(scene, game.World.SceneName);
        Assert.Equal(1, game.LogCount(adLine));
    }

    [Fact]
    public void Pause_holds_the_game_until_resume_and_the_back_key_pauses_only_a_running_game()
    {
        using var game = new PlayHost();
        var c = game.Control;
        var pauseBtn = game.World.Find("pauseBtn")!;
        // The resting height, read before any pause; the button sits half a unit lower during a
        // pause and must return here.
        var playY = pauseBtn.Transform.Position.Y;

        game.Click(pauseBtn);
        Assert.True(storeAll.ispausedStatic);
        Assert.True(c.menuPaused!.ActiveSelf);
        game.Step(0.5f);
        game.PressBack(); // within a second of the pause
        game.Step(1f);
        game.PressBack(); // while paused
        game.Step(0.5f);
        // Neither back press, at 0.5 or 1.5 seconds into the pause, may have brought the button
        // back.
        Assert.Equal(playY - 0.5f, pauseBtn.Transform.Position.Y, 3);

        game.Click(game.Child(c.menuPaused, "ResumeBtn"));
        Assert.False(storeAll.ispausedStatic);
        game.Step(1.1f);
        Assert.False(c.menuPaused.ActiveSelf);
        Assert.Equal(playY, pauseBtn.Transform.Position.Y, 3);

        // A second pause within a second of the first does nothing, even once the first has been resumed.
        game.PressBack();
        Assert.True(storeAll.ispausedStatic);
        // Counted from the pause, the resume comes at 0.2 seconds, the ignored back press at 0.5,
        // and the accepted one at about 2 seconds.
        game.Step(0.2f);
        c.onResumeBtnClick();
        game.Step(0.3f);
        game.PressBack();
        Assert.False(storeAll.ispausedStatic);
        game.Step(1.5f);
        game.PressBack();
        Assert.True(storeAll.ispausedStatic);
        c.onResumeBtnClick();
        game.Step(1.5f);

        // The back key in the frame the game ends, and later behind the lose panel.
        storeAll.islosedStatic = true;
        game.PressBack();
        Assert.True(c.menuLose!.ActiveSelf);
        game.Step(1.5f);
        game.PressBack();
        Assert.False(storeAll.ispausedStatic);
        Assert.False(c.menuPaused.ActiveSelf);
    }

    [Fact]
    public void Pausing_again_just_after_a_resume_keeps_the_pause_panel_and_its_resume_button_works()
    {
        using var game = new PlayHost();
        // The no-connection warning of an offline first game would cover the panel's buttons.
        GameControl.ShowInternetWarning = false;
        var c = game.Control;
        game.Click(game.World.Find("pauseBtn")!);
        game.Step(0.25f);
        game.Click(game.Child(c.menuPaused!, "ResumeBtn"));
        // More than a second after the first pause, so a new one is accepted, yet only 0.9 seconds
        // after the resume, when the panel may still be on its way out.
        game.StepTo(game.Elapsed + 0.9f);
        game.PressBack();
        Assert.True(storeAll.ispausedStatic);
        // Long enough for anything left over from the earlier resume to run; it must not hide the
        // panel of the new pause.
        game.Step(1.5f);
        Assert.True(c.menuPaused!.ActiveSelf);

        game.Click(game.Child(c.menuPaused, "ResumeBtn"));
        Assert.False(storeAll.ispausedStatic);
    }

    [Fact]
    public void The_lose_panel_opens_once_at_the_latest_a_second_after_a_pause_and_over_it()
    {
        using var game = new PlayHost();
        var c = game.Control;
        storeAll.scoreStatic = 30;
        c.onPauseBtnClick();
        var pausedAt = game.Elapsed;
        game.Step(0.2f);
        storeAll.islosedStatic = true;

        // One frame before the full second the lose panel is still closed; the two frames stepped
        // next carry the clock past the limit.
        game.StepTo(pausedAt + 1f - PlayHost.Frame);
        Assert.False(c.menuLose!.ActiveSelf);
        game.Step(2 * PlayHost.Frame);
        Assert.True(c.menuLose.ActiveSelf);
        Assert.True(c.menuPaused!.ActiveSelf);

        // The flag stays set; the panel, the bonus and the tally are not run again.
        game.Step(8f);
        Assert.True(storeAll.islosedStatic);
        // A score of 30 pays 3 stars; a second tally would have raised the balance again.
        Assert.Equal(3, SavedKeys.TotalStar.Read(game.Prefs));
        Assert.Equal(3, storeAll.starStatic);
        Assert.Equal(30, storeAll.scoreStatic);
    }

    [Fact]
    public void The_no_connection_warning_comes_up_two_seconds_into_the_first_offline_game_of_a_run_only()
    {
        using var game = new PlayHost(); // no probe address: the probe fails at once
        var warning = game.Control.InternetQuestion!;
        // The last frame before the two-second mark, so the next single step must bring the
        // warning up.
        game.StepTo(2f - PlayHost.Frame);
        Assert.False(warning.ActiveSelf);
        game.Step();
        Assert.True(warning.ActiveSelf);
        game.Step(1.2f);
        game.Click(game.Child(warning, "OkBtn"));
        Assert.False(warning.ActiveSelf);

        game.StartGame();
        // Well past the two seconds at which the first game showed its warning.
        game.Step(5f);
        Assert.False(game.Control.InternetQuestion!.ActiveSelf);
    }
}
