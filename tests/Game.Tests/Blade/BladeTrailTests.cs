/*
 * Drives the blade with a simulated pointer and checks the trail it lays: the ten stored points,
 * the cutting time after a tap, the colours and fade, and the swing sound. Each test builds a
 * small world with Rig, fetches the MouseControl with BladeOf, then alternates pointer input with
 * host.Step. Input has to be followed by a step before anything is asserted, since the blade is
 * expected to react to it in that frame.
 */
using System.Numerics;
using Zandorik.Engine;
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

public class BladeTrailTests
{
    private static GameTestHost Rig(AudioClip? swing = null) => new(scene: w =>
    {
        Camera(w);
        Blade(w, swing);
    });

    private static MouseControl BladeOf(GameTestHost t) => t.World.FindComponent<MouseControl>()!;

    /// <summary>
    /// The two delays lie on either side of the quarter second: a fruit placed 0.1 s after release
    /// is still cut, one placed after 0.35 s is not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.35f, false)]
    public void A_tap_lays_the_press_point_ten_times_and_cuts_there_for_a_quarter_second(float placedAfterRelease, bool cut)
    {
        using var t = Rig();
        var host = t.Host;
        var blade = BladeOf(t);
        var at = new Vector2(400, 300);
        var world = WorldAtDepth10(t.World, at);

        host.Pointer.Press(at.X, at.Y);
        host.Step(Frame);
        foreach (var p in blade.trailPositions) AssertNear(world, p, 1e-5f);
        // The press fills the whole trail but does not count as a movement point.
        Assert.Equal(0, blade.linePart);

        host.Pointer.Release();
        host.Step(Frame);
        Assert.False(blade.started);
        host.StepSeconds(placedAfterRelease);

        // The pointer is already up and stays still, so only the trail left by the tap can cut
        // this fruit.
        var fruit = Place(t.World, "Apple", "red", world);
        host.StepFrames(3);

        Assert.Equal(cut, fruit.IsDestroyed);
        Assert.Equal(cut ? 1 : 0, storeAll.scoreStatic);
    }

    [Fact]
    public void A_stroke_that_leaves_the_screen_keeps_its_last_point_on_the_edge()
    {
        using var t = Rig();
        var host = t.Host;
        var blade = BladeOf(t);

        host.Pointer.Press(640, 360);
        host.Step(Frame);
        host.Pointer.MoveTo(-300, 1000);
        host.Step(Frame);

        // Each axis is clamped on its own to the 1280 by 720 screen: x -300 becomes 0 and y 1000
        // becomes 720. The newest trail point has to be built from the clamped position, not the
        // raw one.
        Assert.Equal(new Vector2(0, 720), blade.screenInp);
        AssertNear(WorldAtDepth10(t.World, new Vector2(0, 720)), blade.trailPositions[^1], 1e-5f);

        host.Pointer.MoveTo(5000, -80);
        host.Step(Frame);
        Assert.Equal(new Vector2(1280, 0), blade.screenInp);
        AssertNear(WorldAtDepth10(t.World, new Vector2(1280, 0)), blade.trailPositions[^1], 1e-5f);
    }

    [Fact]
    public void Eleven_movement_points_make_the_trail_slide_and_the_oldest_is_dropped()
    {
        using var t = Rig();
        var host = t.Host;
        var blade = BladeOf(t);
        // Entry 0 is the press point and 1 to 11 are the moves, each 90 pixels right and 20 down,
        // so no two are alike and a shift by one place shows up.
        var points = new Vector3[12];
        for (var i = 0; i < points.Length; i++) points[i] = WorldAtDepth10(t.World, new Vector2(100 + 90 * i, 200 + 20 * i));

        host.Pointer.Press(100, 200);
        host.Step(Frame);
        for (var i = 1; i <= 10; i++)
        {
            host.Pointer.MoveTo(100 + 90 * i, 200 + 20 * i);
            host.Step(Frame);
        }
        // Ten movement points: the first one replaced the press point, so the trail holds points 1 to 10.
        for (var i = 0; i < 10; i++) AssertNear(points[i + 1], blade.trailPositions[i], 1e-5f);

        host.Pointer.MoveTo(100 + 90 * 11, 200 + 20 * 11);
        host.Step(Frame);
        Assert.Equal(11, blade.linePart);
        // With an eleventh point and room for ten, every entry moves down one: slot 0 now holds
        // point 2 and slot 9 holds point 11.
        for (var i = 0; i < 10; i++) AssertNear(points[i + 2], blade.trailPositions[i], 1e-5f);
        // The drawn line must follow the stored points, otherwise the player would see a different
        // stroke from the one the blade holds.
        for (var i = 0; i < 10; i++) Assert.Equal(blade.trailPositions[i], blade.trail!.GetPosition(i));
    }

    /// <summary>
    /// Each row gives a style, then the start and end colour. Styles 1 to 5 replace both colours; 0
    /// has none of its own, so its row repeats the scene values set below.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 1, 1, 1)]
    [InlineData(2, 1, 1, 0, 1, 1, 0)]
    [InlineData(3, 1, 1, 1, 0, 1, 0)]
    [InlineData(4, 0, 1, 1, 0, 0, 1)]
    [InlineData(5, 1, 1, 0, 1, 0, 0)]
    [InlineData(0, 0.5f, 0.2f, 0.9f, 0.1f, 0.3f, 0.7f)]
    public void The_trail_runs_in_the_blade_colours_at_the_trail_alpha(int style, float r1, float g1, float b1, float r2, float g2, float b2)
    {
        using var t = Rig();
        var blade = BladeOf(t);
        // Scene values, kept by styles outside 1 to 5.
        blade.c1 = new Color(0.5f, 0.2f, 0.9f);
        blade.c2 = new Color(0.1f, 0.3f, 0.7f);
        storeAll.bladeStyle = style;

        t.Host.Pointer.Press(300, 300);
        t.Host.Step(Frame);
        t.Host.Pointer.MoveTo(500, 300);
        t.Host.Step(Frame);

        Assert.Equal(style, blade.blstyle);
        // Colours take the alpha of the drag (0.75); the fade comes after them.
        Assert.Equal(new Color(r1, g1, b1, 0.75f), blade.trail!.StartColor);
        Assert.Equal(new Color(r2, g2, b2, 0.75f), blade.trail.EndColor);
        // The fade runs at one unit of alpha per second, so a single frame takes off exactly
        // Frame.
        Assert.Equal(0.75f - Frame, blade.trial_alpha, 5);
    }

    [Fact]
    public void Two_swings_within_one_swing_sound_play_it_once()
    {
        var swing = Clip("swing", 0.5f);
        using var t = Rig(swing);
        var host = t.Host;

        Drag(host, new Vector2(200, 300), new Vector2(900, 300), moves: 3);
        Assert.Equal(1, Played(host, "swing"));
        host.StepSeconds(0.1f);
        Drag(host, new Vector2(900, 400), new Vector2(200, 400), moves: 3);
        Assert.Equal(1, Played(host, "swing"));

        // The first swing began more than half a second ago by now, so its 0.5 s clip has run out
        // and a new stroke may sound again.
        host.StepSeconds(0.5f);
        Drag(host, new Vector2(200, 500), new Vector2(900, 500), moves: 3);
        Assert.Equal(2, Played(host, "swing"));

        // A slow stroke (under 0.4 world units a frame) makes no sound.
        host.StepSeconds(0.6f);
        Drag(host, new Vector2(600, 300), new Vector2(630, 300), moves: 3);
        Assert.Equal(2, Played(host, "swing"));
    }
}
