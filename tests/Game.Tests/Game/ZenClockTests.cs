/*
 * Drives a whole play scene of game type 1 through PlayHost and checks how such a game ends. The
 * first test steps to chosen times and reads the clock label; the second loses fruits until the
 * game is over. Both read the outcome from the static storeAll fields and the lose menu.
 */
namespace Zandorik.Game.Tests;

/// <summary>The 120-second clock of a zen game.</summary>
public sealed class ZenClockTests
{
    [Fact]
    public void The_clock_counts_120_seconds_through_a_pause_then_ends_the_game_and_stops_at_zero()
    {
        using var game = new PlayHost(gameType: 1);
        var c = game.Control;
        var clock = c.time_GUI!;
        Assert.True(clock.ActiveSelf);
        Assert.False(c.heart_GUI!.ActiveSelf);

        game.StepTo(1f - PlayHost.Frame);
        Assert.Equal("120", PlayHost.Text(clock));
        game.Step();
        Assert.Equal("119", PlayHost.Text(clock));

        // Pausing at 30 s and looking again at 60 s shows 120 - 60 = 60, so the clock doesn't wait
        // for the pause.
        game.StepTo(30f);
        c.onPauseBtnClick();
        game.StepTo(60f);
        Assert.Equal("60", PlayHost.Text(clock));
        c.onResumeBtnClick();

        game.StepTo(120f - PlayHost.Frame);
        Assert.False(storeAll.islosedStatic);
        Assert.Equal("1", PlayHost.Text(clock));
        game.Step();
        Assert.True(storeAll.islosedStatic);
        Assert.Equal("0", PlayHost.Text(clock));
        Assert.False(c.menuLose!.ActiveSelf);
        // The lose menu comes up one frame after the flag is set.
        game.Step();
        Assert.True(c.menuLose.ActiveSelf);

        game.Step(20f);
        Assert.Equal("0", PlayHost.Text(clock));
        Assert.Equal(0, storeAll.timeCountDown);
    }

    [Fact]
    public void The_third_lost_fruit_still_ends_a_zen_game()
    {
        using var game = new PlayHost(gameType: 1);
        game.LoseFruit();
        game.LoseFruit();
        Assert.Equal(2, storeAll.droped_fruitStatic);
        Assert.False(storeAll.islosedStatic);

        game.LoseFruit();
        Assert.Equal(3, storeAll.droped_fruitStatic);
        Assert.True(storeAll.islosedStatic);
        Assert.True(game.Control.menuLose!.ActiveSelf);
        Assert.True(storeAll.timeCountDown > 100);
    }
}
