/*
 * Pins down what PhysicsWorld.Raycast reports: which collider is hit, at what distance and point,
 * and with which normal. Each test builds its scene in the TestHost callback, then queries the
 * world directly, mostly with a ray from z = -10 along +z. Expected distances are therefore 10
 * plus the z of the front surface. Most tests never step the host, so a query has to work from the
 * scene as it stands at the moment of the call.
 */
using System.Numerics;
using static Zandorik.Engine.Tests.PhysicsFixture;

namespace Zandorik.Engine.Tests;

public class RaycastTests
{
    [Theory]
    [InlineData(FruitMask, true)]
    [InlineData(PhysicsWorld.AllLayers, true)]
    [InlineData(FruitMask | 1, true)]
    [InlineData(1, false)]
    [InlineData(1 << 11, false)]
    [InlineData(0, false)]
    public void A_ray_through_the_screen_point_of_a_ball_hits_it_only_when_its_layer_is_in_the_mask(int mask, bool hits)
    {
        // Filled in by the scene callback, which has run by the time the TestHost constructor
        // returns; null! only satisfies the compiler until then.
        Camera cam = null!;
        SphereCollider ball = null!;
        using var t = new TestHost(w =>
        {
            cam = MainCamera(w);
            ball = Ball(w, new Vector3(2, 1, 3));
        });
        // Projecting the centre to the screen and back gives a ray through the ball's centre. It
        // then meets the surface one radius early, at sqrt(2² + 1² + 13²) - 0.5 = 12.69, and the
        // normal there points straight back along the ray.
        var screen = cam.WorldToScreenPoint(ball.Transform.Position);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(hits, t.World.Physics.Raycast(ray, out var hit, 100, mask));
        if (!hits) return;
        Assert.Same(ball, hit.Collider);
        Assert.Same(ball.GameObject, hit.GameObject);
        var toCentre = Vector3.Distance(cam.Transform.Position, ball.Transform.Position);
        Assert.Equal(toCentre - 0.5f, hit.Distance, 3);
        Assert.Equal(0.5f, Vector3.Distance(hit.Point, ball.Transform.Position), 3);
        Assert.Equal(-ray.Direction.X, hit.Normal.X, 3);
        Assert.Equal(-ray.Direction.Z, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_nearest_of_several_hits_is_returned_whatever_the_order_the_colliders_were_made(bool farFirst)
    {
        SphereCollider near = null!;
        using var t = new TestHost(w =>
        {
            if (farFirst) Ball(w, new Vector3(0, 0, 4), name: "far");
            near = Ball(w, new Vector3(0, 0, 1), name: "near");
            if (!farFirst) Ball(w, new Vector3(0, 0, 4), name: "far");
            // Box does not set a layer, so without this the mask would skip the wall and it would
            // not compete for nearest.
            Box(w, new Vector3(0, 0, 8), Vector3.One, name: "wall").GameObject.Layer = FruitLayer;
        });
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);

        Assert.True(t.World.Physics.Raycast(ray, out var hit, 100, FruitMask));
        Assert.Same(near, hit.Collider);
        // The near ball's front is at z 0.5, 10.5 from the origin; the far ball would give 13.5
        // and the wall 17.5.
        Assert.Equal(10.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 0.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The ball's surface is 10.5 away, so the limits fall 0.1 short of it and 0.1 past it. An
    /// infinite limit must work as no limit.
    /// </summary>
    [Theory]
    [InlineData(10.4f, false)]
    [InlineData(10.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Hits_beyond_the_maximum_distance_are_ignored(float maxDistance, bool hits)
    {
        using var t = new TestHost(w => Ball(w, new Vector3(0, 0, 1)));
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.Equal(hits, t.World.Physics.Raycast(ray, out _, maxDistance, FruitMask));
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for_and_a_ray_from_inside_a_ball_passes_out_of_it()
    {
        BoxCollider catcher = null!;
        SphereCollider behind = null!;
        using var t = new TestHost(w =>
        {
            // The catcher's front face is at z -0.5, ahead of both balls, so a ray that counts
            // triggers stops there at 9.5 and one that doesn't goes on to a ball.
            catcher = Box(w, new Vector3(0, 0, 0), new Vector3(4, 4, 1), trigger: true);
            Ball(w, new Vector3(0, 0, 3), radius: 1, name: "around the origin of the ray");
            behind = Ball(w, new Vector3(0, 0, 6), name: "behind");
        });
        var physics = t.World.Physics;

        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.NotSame(catcher, hit.Collider);
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out hit, hitTriggers: true));
        Assert.Same(catcher, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);

        // This ray starts at the centre of the radius 1 ball. A collider that contains the origin
        // gives no hit, so the ball at z 6 is the answer.
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, 3), Vector3.UnitZ), out hit));
        Assert.Same(behind, hit.Collider);
    }

    [Theory]
    // Turned 45 degrees about y, the unit cube's edge comes 0.707 toward the ray.
    [InlineData(0f, 45f, 0f, 0f, true, 9.2929f)]
    // Turned 45 degrees about z, the cube is a diamond |x| + |y| <= 0.707: its axis-aligned bounds would be hit here.
    [InlineData(0.6f, 0f, 0f, 45f, false, 0f)]
    [InlineData(0.45f, 0f, 0f, 0f, true, 9.5f)]
    [InlineData(0.55f, 0f, 0f, 0f, false, 0f)]
    public void Rays_test_boxes_in_their_own_orientation(float offset, float yawDeg, float pitchDeg, float rollDeg,
        bool hits, float distance)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180, pitchDeg * MathF.PI / 180, rollDeg * MathF.PI / 180);
        using var t = new TestHost(w => Box(w, Vector3.Zero, Vector3.One, rotation));
        // The offset applies to x and y alike. In the rolled case |x| + |y| is 1.2, well outside
        // the diamond's 0.707, though 0.6 on each axis is still inside its axis-aligned bounds.
        var ray = new Ray(new Vector3(offset, offset, -10), Vector3.UnitZ);

        Assert.Equal(hits, t.World.Physics.Raycast(ray, out var hit));
        if (!hits) return;
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Length(), 4);
        // Only the sign of Z is checked, because the yawed cube is struck exactly on an edge,
        // where the normal of either adjoining face would be right.
        Assert.True(hit.Normal.Z < 0, "the normal faces the ray");
    }

    /// <summary>
    /// Moves, scales and reparents one ball with no frame in between, so a query that relied on
    /// positions cached at the last step would fail here.
    /// </summary>
    [Fact]
    public void Rays_see_transforms_as_they_are_now_including_scale()
    {
        SphereCollider ball = null!;
        using var t = new TestHost(w => ball = Ball(w, new Vector3(0, 0, 0)));
        var physics = t.World.Physics;
        var ray = new Ray(new Vector3(3, 0, -10), Vector3.UnitZ);
        Assert.False(physics.Raycast(ray, out _));

        ball.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(physics.Raycast(ray, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);

        // A ball's radius grows with the largest axis of its scale: 0.5 * 4 = 2, which brings the
        // front surface to 10 - 2 = 8.
        ball.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(physics.Raycast(ray, out hit));
        Assert.Equal(8f, hit.Distance, 4);

        var parent = t.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(-3, 0, 0);
        // With keepWorld false the local position (3, 0, 0) is kept, so under a parent at x -3 the
        // ball lands at world x 0. Its radius is still 2, which leaves the ray at x 3 clear of it.
        ball.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.False(physics.Raycast(ray, out _));
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out hit));
    }

    [Fact]
    public void Disabled_hidden_and_destroyed_colliders_are_not_hit()
    {
        SphereCollider ball = null!;
        using var t = new TestHost(w => ball = Ball(w, Vector3.Zero));
        var physics = t.World.Physics;
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);

        ball.Enabled = false;
        Assert.False(physics.Raycast(ray, out _));
        ball.Enabled = true;
        ball.GameObject.SetActive(false);
        Assert.False(physics.Raycast(ray, out _));
        ball.GameObject.SetActive(true);
        Assert.True(physics.Raycast(ray, out _));

        t.World.Destroy(ball.GameObject);
        // Destroying is followed by a frame before the check, unlike Enabled and SetActive, which
        // must take effect on the very next query.
        t.Host.Step(1f / 60);
        Assert.False(physics.Raycast(ray, out _));
        Assert.Equal(0, physics.ColliderCount);
    }

    [Fact]
    public void A_ray_with_no_direction_hits_nothing()
    {
        using var t = new TestHost(w => Ball(w, Vector3.Zero));
        // A zero vector cannot be normalised to a direction. The query must answer false and leave
        // the hit's collider null.
        Assert.False(t.World.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.Zero), out var hit));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Every_collider_is_found_among_many_as_colliders_come_and_go()
    {
        var balls = new List<SphereCollider>();
        using var t = new TestHost(w =>
        {
            // Spaced 1 apart with radius 0.3, the balls leave gaps, so a ray at x = i can touch
            // only ball i.
            for (var i = 0; i < 150; i++) balls.Add(Ball(w, new Vector3(i, 0, 0), radius: 0.3f, name: "ball" + i));
        });
        var physics = t.World.Physics;
        // Removes 50 of the 150, spread through the whole set, so that any slip in the bookkeeping
        // for the remaining colliders shows up as a wrong or missing hit.
        for (var i = 0; i < 150; i += 3) t.World.Destroy(balls[i].GameObject);
        t.Host.Step(1f / 60);
        var late = Ball(t.World, new Vector3(0, 0, 0), radius: 0.3f, name: "late");

        for (var i = 0; i < 150; i++)
        {
            var hits = physics.Raycast(new Ray(new Vector3(i, 0, -10), Vector3.UnitZ), out var hit);
            // Index 0 is also a multiple of 3, so it has to be tested first: its ball is gone, but
            // the late one now stands in its place.
            if (i == 0) Assert.Same(late, hit.Collider);
            else if (i % 3 == 0) Assert.False(hits, $"ball {i} was destroyed");
            else Assert.Same(balls[i], hit.Collider);
        }
    }
}
