/*
 * Measures when the static double-time flag goes up and down on the game's own clock, one frame at
 * a time. WaitForWindow steps until the flag is set, and NextWindow builds on it by stepping on
 * until the flag clears. The blade is written to the preferences before the game starts, and the
 * tests then compare the waits, the window's length and the announcement texts.
 */
namespace Zandorik.Game.Tests;

/// <summary>The double-time windows of blades 4 and 5.</summary>
public sealed class DoubleTimeTests
{
    [Theory]
    [InlineData(4, 11f)]
    [InlineData(5, 16f)]
    public void Windows_open_30_to_59_seconds_apart_and_last_the_blade_s_time_with_their_announcements(int blade, float length)
    {
        using var game = new PlayHost(prefs => SavedKeys.Blade.Write(prefs, blade));
        var text = game.Control.textDouble;

        // The limit of 70 seconds leaves room beyond the longest expected wait of 59.
        var (opened, closed) = NextWindow(game, 70f);
        AssertWholeSecondsIn(30, 59, opened);
        Assert.Equal(length, closed - opened, 3);
        Assert.Equal("x2 time end", PlayHost.Text(text));
        Assert.False(game.Control.x2TextTop!.ActiveSelf);

        // The next wait starts after the closing announcement.
        var (again, _) = NextWindow(game, 70f);
        // The closing announcement adds a second, so a wait of 30 to 59 seconds shows up as 31 to
        // 60 after the close.
        AssertWholeSecondsIn(31, 60, again - closed);
    }

    [Fact]
    public void A_pause_in_a_wait_changes_nothing_but_one_held_over_the_loop_test_ends_the_windows_of_the_game()
    {
        using var game = new PlayHost(prefs => SavedKeys.Blade.Write(prefs, 4));
        var c = game.Control;
        // This pause is over at 6.5 seconds, well inside even the shortest wait of 30.
        game.StepTo(5f);
        c.onPauseBtnClick();
        game.StepTo(6.5f);
        c.onResumeBtnClick();

        var (opened, closed) = NextWindow(game, 70f);
        AssertWholeSecondsIn(30, 59, opened);
        Assert.Equal(11f, closed - opened, 3);

        // The pause spans the moment one second after the close, when the next wait would have
        // begun.
        game.StepTo(closed + 0.5f);
        c.onPauseBtnClick();
        game.StepTo(closed + 1.5f);
        c.onResumeBtnClick();
        // No wait is longer than 60 seconds after a close, so 100 seconds without a window shows
        // that they have ended.
        Assert.Null(WaitForWindow(game, 100f));
    }

    [Fact]
    public void A_window_open_when_the_game_ends_closes_at_its_time_without_the_announcement()
    {
        using var game = new PlayHost(prefs => SavedKeys.Blade.Write(prefs, 5));
        var text = game.Control.textDouble;
        var opened = WaitForWindow(game, 70f)!.Value;
        Assert.Equal("double time x 2", PlayHost.Text(text));

        game.StepTo(opened + 3f);
        game.Lose();
        // One frame short of the 16 seconds of blade 5: the flag must still be up here and down
        // after the next step.
        game.StepTo(opened + 16f - PlayHost.Frame);
        Assert.True(storeAll.isDoubleTime);
        game.Step();
        Assert.False(storeAll.isDoubleTime);
        Assert.Equal("double time x 2", PlayHost.Text(text));
        Assert.Null(WaitForWindow(game, 100f));
    }

    /// <summary>
    /// Call this while no window is open; otherwise the opening time returned is merely the time of
    /// the call.
    /// </summary>
    private static (float Opened, float Closed) NextWindow(PlayHost game, float within)
    {
        var opened = WaitForWindow(game, within) ?? throw new Xunit.Sdk.XunitException("no window opened");
        while (storeAll.isDoubleTime)
        {
            Assert.True(game.Elapsed < opened + 30f, "the window did not close");
            game.Step();
        }
        return (opened, game.Elapsed);
    }

    /// <summary>Steps to the next window, announced as it opens; seconds since the game started, or null when none opened in time.</summary>
    private static float? WaitForWindow(PlayHost game, float within)
    {
        var until = game.Elapsed + within;
        while (!storeAll.isDoubleTime)
        {
            if (game.Elapsed >= until) return null;
            game.Step();
        }
        // The announcement is only required of a running game; when it is lost or paused, the time
        // is returned without checking it.
        if (!storeAll.islosedStatic && !storeAll.ispausedStatic)
        {
            Assert.Equal("double time x 2", PlayHost.Text(game.Control.textDouble));
            Assert.True(game.Control.x2TextTop!.ActiveSelf);
        }
        return game.Elapsed;
    }

    /// <summary>
    /// The range is inclusive, and the time must lie on a whole second to three decimals.
    /// </summary>
    private static void AssertWholeSecondsIn(int low, int high, float seconds)
    {
        Assert.InRange(seconds, low, high);
        Assert.Equal(MathF.Round(seconds), seconds, 3);
    }
}
