/*
 * Checks what world and local space mean for moves and turns when an object sits under a parent.
 * Make puts the child at local (1, 0, 0) under a parent at x = 10 with scale 2, so one parent unit
 * is two world units and the child starts at world x = 12. Tests that name no Space expect world
 * behaviour. Comparisons go through AssertNear or a rounded check, because positions and rotations
 * pass through the parent's transform.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>World and local space, under a parent that is moved, scaled and turned.</summary>
public class TweenSpaceTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The caller receives the running host along with the objects and is responsible for disposing
    /// it.
    /// </summary>
    private static (TestHost t, GameObject parent, GameObject child) Make()
    {
        var t = new TestHost();
        var parent = t.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.World.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (t, parent, child);
    }

    [Fact]
    public void Move_to_reaches_world_or_local_coordinates_and_leaves_other_axes()
    {
        var (t, _, child) = Make();
        using var __ = t;
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        t.World.Tweens.MoveTo(child, new TweenArgs { X = 20, Time = 0.5f });
        t.AdvanceTo(1f);
        AssertNear(new Vector3(20, 0, 0), child.Transform.Position);
        // World 20 is (20 - 10) / 2 = 5 in the parent's units.
        AssertNear(new Vector3(5, 0, 0), child.Transform.LocalPosition);

        t.World.Tweens.MoveTo(child, new TweenArgs { X = 3, Y = 1, Time = 0.5f, Space = TweenSpace.Local });
        t.AdvanceTo(2f);
        AssertNear(new Vector3(3, 1, 0), child.Transform.LocalPosition);
        // Local (3, 1) becomes 10 + 3 * 2 = 16 across and 1 * 2 = 2 up.
        AssertNear(new Vector3(16, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void A_world_target_holds_while_the_parent_moves()
    {
        var (t, parent, child) = Make();
        using var __ = t;
        t.World.Tweens.MoveTo(child, new TweenArgs { Y = 2.5f, Time = 1f, Ease = EaseType.Linear });
        t.AdvanceTo(0.5f);
        // The parent drops by 4 half way through. To end at world height 2.5 the child needs local
        // y = (2.5 + 4) / 2 = 3.25, so the tween has to convert its world target again after the
        // parent has moved.
        parent.Transform.Position = new Vector3(10, -4, 0);
        t.AdvanceTo(1.5f);
        Assert.Equal(2.5f, child.Transform.Position.Y, 3);
    }

    [Fact]
    public void Move_by_goes_along_the_objects_own_axes_in_world_or_parent_units()
    {
        var (t, _, child) = Make();
        using var __ = t;
        // Turned a quarter about z, the object's own up points along world -x.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // One world unit along -x takes the child from 12 to 11, or local 0.5. The local move
        // below covers one parent unit instead: 0.5 - 1 = -0.5, which is world 10 - 1 = 9.
        t.World.Tweens.MoveBy(child, new TweenArgs { Y = 1, Time = 0.5f });
        t.AdvanceTo(1f);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);

        t.World.Tweens.MoveBy(child, new TweenArgs { Y = 1, Time = 0.5f, Space = TweenSpace.Local });
        t.AdvanceTo(2f);
        AssertNear(new Vector3(-0.5f, 0, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(9, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Move_by_adds_to_movement_made_by_other_code()
    {
        var (t, _, child) = Make();
        using var __ = t;
        t.World.Tweens.MoveBy(child, new TweenArgs { Y = -0.5f, Time = 0.2f, Ease = EaseType.EaseInBack });
        t.AdvanceTo(0.1f);
        // The tween must add its own small steps to the current position. Writing start plus
        // offset each frame would wipe out this change in z.
        child.Transform.Position += new Vector3(0, 0, 3);
        t.AdvanceTo(0.5f);
        AssertNear(new Vector3(12, -0.5f, 3), child.Transform.Position);
    }

    [Fact]
    public void Rotate_by_turns_whole_turns_about_world_or_own_axes()
    {
        var (t, parent, child) = Make();
        using var __ = t;
        // Amounts are in whole turns, so 0.25 is 90 degrees and swings forward from +z to +x.
        t.World.Tweens.RotateBy(child, new TweenArgs { Y = 0.25f, Time = 0.5f, Space = TweenSpace.Local });
        t.AdvanceTo(1f);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        // With the parent turned, world axes and own axes differ: a quarter turn about world z.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        child.Transform.LocalRotation = Quaternion.Identity;
        var startForward = child.Transform.Forward;
        AssertNear(-Axis.Up, startForward);
        // The axis matters here: the child's own z is its forward direction, so a turn about that
        // would leave forward at -y. Only a turn about world z brings it to +x.
        t.World.Tweens.RotateBy(child, new TweenArgs { Z = 0.25f, Time = 0.5f });
        t.AdvanceTo(2f);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void An_endless_linear_spin_is_half_way_round_at_half_its_time()
    {
        var (t, _, child) = Make();
        using var __ = t;
        // A whole turn ends in the rotation it began with, so blending between start and end
        // rotations would not move at all; the angle itself has to advance. At 5 s the second run
        // is a quarter done, and the minus sign puts forward at -x.
        t.World.Tweens.RotateBy(child, new TweenArgs { Y = -1, Time = 4, Ease = EaseType.Linear, Loop = LoopType.Loop });
        t.AdvanceTo(2f);
        AssertNear(-Vector3.UnitZ, child.Transform.Forward);
        t.AdvanceTo(5f);
        AssertNear(Vector3.UnitX * -1, child.Transform.Forward);
    }
}
