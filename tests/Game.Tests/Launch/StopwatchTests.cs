/*
 * Checks the stopwatch text and its running time, reading curTime within 0.05 s because time
 * advances in whole frames.
 */
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

public class StopwatchTests
{
    [Theory]
    [InlineData(83.5f, "01:23:50")]
    [InlineData(0f, "00:00:00")]
    [InlineData(5.25f, "00:05:25")]
    [InlineData(600.75f, "10:00:75")]
    public void The_reading_is_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, Timer.Format(seconds));

    [Fact]
    public void The_stopwatch_starts_one_second_in_and_leaves_out_paused_time()
    {
        using var t = new GameTestHost(scene: w => Stopwatch(w));
        var host = t.Host;
        var timer = t.World.FindComponent<Timer>()!;
        var prepare = t.World.FindComponent<PrepareLevel>()!;
        Assert.Equal(60f, timer.timeAvailable);

        // Just short of the one-second preparation, so nothing has been counted yet.
        host.StepSeconds(0.95f);
        Assert.Equal("00:00:00", timer.curStrTime);
        Assert.False(prepare.started);

        host.StepSeconds(1.05f);
        Assert.True(prepare.started);
        // Two seconds have passed, less the first one: about 1 s. The 3 s pause adds nothing, and
        // 1.5 s more brings it to about 2.5.
        Assert.InRange(timer.curTime, 0.95f, 1.05f);
        Assert.Equal(Timer.Format(timer.curTime), timer.curStrTime);

        storeAll.ispausedStatic = true;
        host.StepSeconds(3f);
        Assert.InRange(timer.curTime, 0.95f, 1.05f);

        storeAll.ispausedStatic = false;
        host.StepSeconds(1.5f);
        Assert.InRange(timer.curTime, 2.45f, 2.55f);
        Assert.Equal(Timer.Format(timer.curTime), timer.curStrTime);
    }
}
