/*
 * Covers tweens that disturb an object and put it back, fades, and clips that start several tweens
 * by name. Each test starts a tween through World.Tweens or a TweenAnimations component, advances
 * game time to a chosen moment and reads the transform or alpha. Punch and shake must end on the
 * value the object had before, even when they are cut short in the case of a looping punch. Times
 * given to AdvanceTo are absolute game times, not durations.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>Punch, shake, fade and named clips.</summary>
public class TweenEffectTests
{
    [Fact]
    public void Punch_scale_waits_for_its_delay_swings_and_settles_on_the_original()
    {
        using var t = new TestHost();
        var obj = t.World.CreateObject("label");
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var max = 0f;
        t.World.Tweens.PunchScale(obj, new TweenArgs { X = 1.3f, Y = 1.3f, Delay = 0.2f, Time = 1f });
        t.AdvanceTo(0.15f);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        // The punch runs from 0.2 s to 1.2 s, so this loop samples it while it is still swinging.
        // Z was not given in the arguments and has to stay at 2 throughout.
        while (t.World.Time.Time < 1.1f)
        {
            t.Host.Step(1f / 60);
            max = MathF.Max(max, obj.Transform.LocalScale.X);
            Assert.Equal(2f, obj.Transform.LocalScale.Z);
            Assert.Equal(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
        }
        // The amount is taken as a share of the original scale 2: the peak may not pass 2 * 2.3 =
        // 4.6 and must reach at least 2 * 1.52 = 3.04.
        Assert.InRange(max, 2f * (1 + 1.3f * 0.4f), 2f * (1 + 1.3f));
        t.AdvanceTo(1.3f);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_looping_punch_cut_short_returns_to_the_rest_scale_so_the_next_one_starts_right()
    {
        using var t = new TestHost();
        var obj = t.World.CreateObject("x2");
        t.World.Tweens.PunchScale(obj, new TweenArgs { X = 1.3f, Y = 1.3f, Loop = LoopType.Loop });
        t.AdvanceTo(1.08f);
        Assert.NotEqual(1f, obj.Transform.LocalScale.X);
        // Hiding cuts the punch off in mid-swing. Its rest scale must be restored, or the next
        // punch would take the swollen scale as its own resting value and settle there.
        obj.SetActive(false);
        t.Host.Step(0.02f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        obj.SetActive(true);
        t.World.Tweens.PunchScale(obj, new TweenArgs { X = 1.3f, Y = 1.3f, Loop = LoopType.Loop });
        t.AdvanceTo(1.6f);
        // This punch replaces a loop that is still swinging and must settle on the same rest scale
        // of 1. Moves behave differently: a replaced move stays where it was.
        t.World.Tweens.PunchScale(obj, new TweenArgs { X = 0.5f, Time = 0.3f });
        t.AdvanceTo(2.5f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Shake_stays_within_its_amount_then_returns_and_leaves_the_shared_random_alone()
    {
        using var t = new TestHost(seed: 7);
        var obj = t.World.CreateObject("rig");
        obj.Transform.Position = new Vector3(0, 0, -10);
        // The first value of a generator with the host's seed. World.Random must still return it
        // at the end, so the shake may not draw from the shared sequence.
        var expectedRandom = new GameRandom(7).Value;
        t.World.Tweens.Shake(obj, new TweenArgs { X = 1, Y = 1, Time = 0.5f });
        var moved = false;
        while (t.World.Time.Time < 0.45f)
        {
            t.Host.Step(1f / 60);
            var p = obj.Transform.Position;
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.Equal(-10f, p.Z);
            // A single frame off centre is enough, since a random offset may be small at any one
            // moment.
            moved |= p.X != 0;
        }
        Assert.True(moved);
        t.AdvanceTo(0.6f);
        Assert.Equal(new Vector3(0, 0, -10), obj.Transform.Position);
        Assert.Equal(expectedRandom, t.World.Random.Value);
    }

    [Fact]
    public void Fade_drives_a_widget_or_else_a_mesh_renderer()
    {
        using var t = new TestHost();
        var panel = t.World.CreateObject("panel");
        var widget = panel.AddComponent<Widget>();
        var banner = t.World.CreateObject("banner");
        // The banner has no widget and its renderer sits on a child, so the fade has to search
        // below the object it was given.
        var art = t.World.CreateObject("art", banner.Transform).AddComponent<MeshRenderer>();
        var destroyed = false;
        t.World.Tweens.FadeTo(panel, 0.2f, new TweenArgs { Time = 1, Ease = EaseType.Linear });
        t.World.Tweens.FadeTo(banner, 0f, new TweenArgs { Time = 1.5f, Ease = EaseType.Linear, OnComplete = () => { destroyed = true; t.World.Destroy(banner); } });
        t.AdvanceTo(0.5f);
        // After 0.5 s the widget has gone half way from 1 to 0.2, and the art a third of the way
        // from 1 to 0.
        Assert.Equal(0.6f, widget.Alpha, 3);
        Assert.Equal(2f / 3f, art.Alpha, 3);
        t.AdvanceTo(2f);
        Assert.Equal(0.2f, widget.Alpha, 4);
        Assert.Equal(0f, art.Alpha);
        Assert.True(destroyed);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void Named_clips_play_their_steps_and_an_unknown_name_is_logged()
    {
        using var t = new TestHost();
        var text = t.World.CreateObject("textCenter");
        var label = text.AddComponent<Label>();
        // The zero-time fade comes first so that the fade to 1 starts from 0. Swapping the two
        // would lose the fade-in.
        var clips = text.AddComponent<TweenAnimations>()
            .Add(new TweenClip("textCenterIn",
                TweenStep.FadeTo(0, new TweenArgs { Time = 0 }),
                TweenStep.FadeTo(1, new TweenArgs { Time = 0.3f, Ease = EaseType.Linear }),
                TweenStep.MoveFrom(new TweenArgs { Y = -60, Time = 0.3f, Space = TweenSpace.Local, Ease = EaseType.EaseOutBack })))
            .Add(new TweenClip("textCenterOut", TweenStep.FadeTo(0, new TweenArgs { Time = 0.3f, Delay = 0.1f })));

        Assert.True(clips.Play("textCenterIn"));
        // The zero-time fade and the jump of MoveFrom both take effect inside Play, before any
        // step, so the text is never shown in its final place first.
        Assert.Equal(0f, label.Alpha);
        Assert.Equal(-60f, text.Transform.LocalPosition.Y);
        t.AdvanceTo(0.15f);
        Assert.Equal(0.5f, label.Alpha, 2);
        t.AdvanceTo(0.5f);
        Assert.Equal(1f, label.Alpha);
        Assert.Equal(0f, text.Transform.LocalPosition.Y);

        clips.Play("textCenterOut");
        t.AdvanceTo(1.2f);
        Assert.Equal(0f, label.Alpha);

        Assert.False(clips.Play("nope"));
        Assert.Contains(t.Host.Log.Texts, s => s.Contains("nope"));
    }
}
