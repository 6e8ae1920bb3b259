/*
 * Fixes the life cycle of a tween: waiting out its delay, reading its start value, running,
 * looping, then completing or being cut off. Each test queues tweens on an object, moves game time
 * to absolute moments with AdvanceTo, and compares position, callback counts and IsTweening. Most
 * use a linear ease so that the expected position is simple proportion. Completion belongs only to
 * a tween that reaches its end; being replaced, stopped, hidden or destroyed ends it without the
 * callback.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>When tweens start, how they loop, what replaces what and when completion runs.</summary>
public class TweenTimingTests
{
    /// <summary>
    /// The caller takes ownership of the host and disposes it at the end of the test.
    /// </summary>
    private static (TestHost t, GameObject obj) Make(Vector3 at)
    {
        var t = new TestHost();
        var obj = t.World.CreateObject("box");
        obj.Transform.Position = at;
        return (t, obj);
    }

    [Fact]
    public void Move_from_jumps_at_once_and_returns_to_where_the_object_stood()
    {
        var (t, obj) = Make(new Vector3(1, 2, 3));
        using var _ = t;
        t.World.Tweens.MoveFrom(obj, new TweenArgs { Y = 2.5f, Time = 0.4f, Ease = EaseType.Linear });
        // No step has run yet, so the jump happens inside the call itself. The place where the
        // object stood becomes the target.
        Assert.Equal(new Vector3(1, 2.5f, 3), obj.Transform.Position);
        t.AdvanceTo(0.2f);
        Assert.Equal(2.25f, obj.Transform.Position.Y, 3);
        Assert.Equal(1f, obj.Transform.Position.X);
        t.AdvanceTo(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.False(t.World.Tweens.IsTweening(obj));
    }

    [Fact]
    public void A_delayed_move_from_jumps_at_once_and_waits_before_returning()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        t.World.Tweens.MoveFrom(obj, new TweenArgs { X = -2.5f, Time = 1f, Delay = 0.5f, Ease = EaseType.Linear });
        Assert.Equal(-2.5f, obj.Transform.Position.X);
        t.AdvanceTo(0.4f);
        Assert.Equal(-2.5f, obj.Transform.Position.X);
        t.AdvanceTo(1f);
        // The way back starts at 0.5 s, so at 1 s it is half done: -2.5 / 2 = -1.25.
        Assert.Equal(-1.25f, obj.Transform.Position.X, 3);
        t.AdvanceTo(1.6f);
        Assert.Equal(0f, obj.Transform.Position.X);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_it_starts()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        t.World.Tweens.MoveTo(obj, new TweenArgs { X = 10, Time = 1, Delay = 0.5f, Ease = EaseType.Linear });
        t.AdvanceTo(0.3f);
        Assert.Equal(0f, obj.Transform.Position.X);
        // Moved during the delay, so the tween must set out from 2. Half way at 1 s it stands at 2
        // + (10 - 2) / 2 = 6; a start value taken when it was queued would give 5.
        obj.Transform.Position = new Vector3(2, 0, 0);
        t.AdvanceTo(1f);
        Assert.Equal(6f, obj.Transform.Position.X, 3);
        t.AdvanceTo(1.5f);
        Assert.Equal(10f, obj.Transform.Position.X);
    }

    [Theory]
    [InlineData(LoopType.Loop, 0.25f, 2.5f)]
    [InlineData(LoopType.Loop, 1.25f, 2.5f)]
    [InlineData(LoopType.Loop, 2.75f, 7.5f)]
    [InlineData(LoopType.PingPong, 0.25f, 2.5f)]
    [InlineData(LoopType.PingPong, 1.25f, 7.5f)]
    [InlineData(LoopType.PingPong, 2.25f, 2.5f)]
    [InlineData(LoopType.PingPong, 3.75f, 2.5f)]
    public void Endless_loops_repeat_or_swing_back(LoopType loop, float at, float expectedX)
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var completed = 0;
        t.World.Tweens.MoveTo(obj, new TweenArgs { X = 10, Time = 1, Ease = EaseType.Linear, Loop = loop, OnComplete = () => completed++ });
        // PingPong runs backwards on every second run. At 3.75 s the fourth run is three quarters
        // done on its way from 10 to 0, which gives 2.5, while Loop starts each run again from 0.
        t.AdvanceTo(at);
        Assert.Equal(expectedX, obj.Transform.Position.X, 3);
        // With no run count given, the loop must still be alive after 20 s and must not have
        // completed.
        t.AdvanceTo(20f);
        Assert.True(t.World.Tweens.IsTweening(obj));
        Assert.Equal(0, completed);
    }

    [Theory]
    [InlineData(LoopType.Loop, 3, 10f)]
    [InlineData(LoopType.PingPong, 2, 0f)]
    [InlineData(LoopType.PingPong, 3, 10f)]
    public void A_counted_loop_ends_on_its_last_run_and_completes_once(LoopType loop, int runs, float endX)
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var completedAt = new List<float>();
        t.World.Tweens.MoveTo(obj, new TweenArgs
        {
            X = 10,
            Time = 1,
            Ease = EaseType.Linear,
            Loop = loop,
            Loops = runs,
            OnComplete = () => completedAt.Add(obj.Transform.Position.X),
        });
        // Half a second before the end the last run is still going. Each leg of a PingPong counts
        // as one run, so two runs finish at 0 and three at 10.
        t.AdvanceTo(runs - 0.5f);
        Assert.Empty(completedAt);
        t.AdvanceTo(runs + 2f);
        Assert.Equal([endX], completedAt);
        Assert.False(t.World.Tweens.IsTweening(obj));
    }

    [Fact]
    public void Completion_runs_once_after_the_end_value_is_applied()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var seen = new List<float>();
        var steps = new List<float>();
        // The callback records the position it sees, so it proves that the end value was written
        // first. OnUpdate has to report a final progress of exactly 1.
        t.World.Tweens.MoveTo(obj, new TweenArgs { Y = 4, Time = 0.3f, OnComplete = () => seen.Add(obj.Transform.Position.Y), OnUpdate = steps.Add });
        t.AdvanceTo(2f);
        Assert.Equal([4f], seen);
        Assert.Equal(1f, steps[^1]);
        // AdvanceTo steps at most 0.1 s at a time, so 0.3 s gives at least three updates.
        Assert.True(steps.Count >= 3);
    }

    [Fact]
    public void A_starting_move_replaces_a_running_move_which_stops_where_it_is()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var firstDone = 0;
        t.World.Tweens.MoveTo(obj, new TweenArgs { Y = 10, Time = 1, Ease = EaseType.Linear, OnComplete = () => firstDone++ });
        t.World.Tweens.FadeTo(obj, 0, new TweenArgs { Time = 5 });
        // The waiting move leaves the first one alone until its delay is over. It then takes over
        // at y = 5, stands at 5.5 half way and ends at 5 + 1 = 6.
        t.World.Tweens.MoveBy(obj, new TweenArgs { Y = 1, Time = 1, Delay = 0.5f, Ease = EaseType.Linear });
        t.AdvanceTo(0.5f);
        Assert.Equal(5f, obj.Transform.Position.Y, 3);
        t.AdvanceTo(1.0f);
        Assert.Equal(5.5f, obj.Transform.Position.Y, 3);
        t.AdvanceTo(2f);
        Assert.Equal(6f, obj.Transform.Position.Y, 3);
        Assert.Equal(0, firstDone);
        // The fade runs in its own channel and is untouched.
        Assert.True(t.World.Tweens.IsTweening(obj));
        Assert.Equal(1, t.World.Tweens.Count);
    }

    [Fact]
    public void Tweens_of_hidden_or_destroyed_objects_stop_silently()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var other = t.World.CreateObject("other");
        var done = 0;
        t.World.Tweens.MoveTo(obj, new TweenArgs { X = 10, Time = 1, Ease = EaseType.Linear, OnComplete = () => done++ });
        t.World.Tweens.MoveTo(other, new TweenArgs { X = 10, Time = 1, OnComplete = () => done++ });
        t.AdvanceTo(0.5f);
        obj.SetActive(false);
        t.World.Destroy(other);
        t.AdvanceTo(2f);
        // Hiding freezes the object at the 5 it had reached. It does not go back to its start,
        // unlike a punch, and neither object's completion runs.
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        Assert.Equal(0, done);
        Assert.Equal(0, t.World.Tweens.Count);

        // Requests on a hidden object are ignored, a move-from's jump included.
        t.World.Tweens.MoveFrom(obj, new TweenArgs { X = -3 });
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        Assert.False(t.World.Tweens.IsTweening(obj));
    }

    [Fact]
    public void Stop_ends_waiting_and_running_tweens_without_completion()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var done = 0;
        t.World.Tweens.MoveTo(obj, new TweenArgs { X = 10, Ease = EaseType.Linear, OnComplete = () => done++ });
        t.World.Tweens.RotateBy(obj, new TweenArgs { Y = 1, Delay = 3, OnComplete = () => done++ });
        t.AdvanceTo(0.5f);
        // The running tween is a MoveTo, yet naming MoveBy stops it, because both kinds of move
        // share one channel. The rotation still waiting out its delay keeps IsTweening true.
        t.World.Tweens.Stop(obj, TweenKind.MoveBy);
        Assert.True(t.World.Tweens.IsTweening(obj));
        t.World.Tweens.Stop(obj);
        Assert.False(t.World.Tweens.IsTweening(obj));
        // Goes past the rotation's 3 s delay, to show that a stopped tween does not start later.
        t.AdvanceTo(5f);
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Tweens_run_in_scaled_time_and_a_zero_time_jumps_to_the_end()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        t.World.Time.TimeScale = 0.5f;
        t.World.Tweens.MoveTo(obj, new TweenArgs { X = 10, Time = 1, Ease = EaseType.Linear });
        // At half speed, one second of stepping is 0.5 s of game time, so the move is half done.
        t.Host.StepSeconds(1f, 0.05f);
        Assert.Equal(5f, obj.Transform.Position.X, 2);

        var done = 0;
        t.World.Tweens.MoveTo(obj, new TweenArgs { Y = 3, Time = 0, OnComplete = () => done++ });
        // With zero time both the end value and the completion callback are done before MoveTo
        // returns; no step is taken in between.
        Assert.Equal(3f, obj.Transform.Position.Y);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_go_on()
    {
        var (t, obj) = Make(Vector3.Zero);
        using var _ = t;
        var other = t.World.CreateObject("other");
        // Throws at 0.2 s, while the other object's tween is still running until 0.5 s. The
        // exception must end up in the log at error level and not escape from the step, or
        // AdvanceTo would fail here.
        t.World.Tweens.MoveTo(obj, new TweenArgs { X = 1, Time = 0.2f, OnComplete = () => throw new InvalidOperationException("boom") });
        t.World.Tweens.MoveTo(other, new TweenArgs { X = 1, Time = 0.5f });
        t.AdvanceTo(1f);
        Assert.Equal(1f, other.Transform.Position.X);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
