/*
 * Checks how Rigidbody integrates motion: gravity, velocity, spin, drag, sleep, kinematic bodies
 * and removal from the simulation. Most tests get a host and a body from OneBody, adjust the body,
 * advance with FixedStep and compare with a value worked out by hand. A fixed step is 0.02 s, so
 * 50 steps make one second, which keeps the sums short. OneBody hands over ownership of the host,
 * so each caller disposes it through a using variable.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class RigidbodyTests
{
    private const float Dt = GameTime.FixedStep;

    /// <summary>
    /// Runs extra before the Rigidbody is added, so colliders and scale are already in place when
    /// the body is made. Angular drag is set to 0 so that spin tests can expect an exact rate; a
    /// test of drag must set its own.
    /// </summary>
    private static (TestHost host, Rigidbody body) OneBody(Vector3 position, Action<GameObject>? extra = null)
    {
        Rigidbody body = null!;
        var host = new TestHost(w =>
        {
            var go = w.CreateObject("body");
            go.Transform.Position = position;
            extra?.Invoke(go);
            body = go.AddComponent<Rigidbody>();
            body.AngularDrag = 0;
        });
        return (host, body);
    }

    [Theory]
    [InlineData(1, -9.81f)]
    [InlineData(10, -9.81f)]
    [InlineData(50, -6f)]
    [InlineData(150, -2f)]
    public void Gravity_gives_v_equal_g_t_and_the_drop_of_semi_implicit_euler(int steps, float g)
    {
        var (t, body) = OneBody(new Vector3(1, 2, 3));
        using var _ = t;
        t.World.Physics.Gravity = new Vector3(0, g, 0);

        t.Host.FixedStep(steps);

        // For 10 steps at -9.81 the time is 0.2 s, the velocity -1.962 and the drop 9.81 * 0.0004
        // * 55 = 0.216, against 0.196 for ½ g t². The difference, 0.0196, is exactly the bound
        // checked below, hence the small extra tolerance for rounding.
        var time = steps * Dt;
        Assert.Equal(g * time, body.Velocity.Y, 3);
        var y = body.Transform.Position.Y;
        // Velocity first, then position: y = y0 + g dt² n(n+1)/2, which runs ahead of ½ g t² by ½ g dt t.
        Assert.Equal(2 + g * Dt * Dt * steps * (steps + 1) / 2, y, 3);
        Assert.InRange(MathF.Abs(y - (2 + 0.5f * g * time * time)), 0, 0.5f * MathF.Abs(g) * Dt * time + 1e-3f);
        Assert.Equal(1, body.Transform.Position.X, 5);
        Assert.Equal(3, body.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_launched_body_flies_with_its_velocity_and_one_without_gravity_keeps_it()
    {
        var (t, body) = OneBody(Vector3.Zero);
        using var _ = t;
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 8, 0);

        t.Host.FixedStep(50);
        Assert.Equal(new Vector3(1, 8, 0), body.Velocity);
        Assert.Equal(1f, body.Transform.Position.X, 4);
        Assert.Equal(8f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void Sleep_stops_motion_until_woken_or_given_a_velocity()
    {
        var (t, body) = OneBody(Vector3.Zero);
        using var _ = t;
        body.Velocity = new Vector3(2, 5, 0);
        body.AngularVelocity = new Vector3(0, 0, 3);
        t.Host.FixedStep(5);

        // Sleeping freezes the body but does not clear its velocities, which is why WakeUp alone
        // sets it moving again. Assigning a velocity also wakes it, without a call to WakeUp.
        body.Sleep();
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        t.Host.FixedStep(25);
        Assert.True(body.IsSleeping);
        Assert.Equal(position, body.Transform.Position);
        Assert.Equal(rotation, body.Transform.Rotation);

        body.WakeUp();
        t.Host.FixedStep();
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.X > position.X, "the kept velocity carries it on");

        body.Sleep();
        body.Velocity = new Vector3(0, 1, 0);
        Assert.False(body.IsSleeping);
    }

    /// <summary>
    /// Gravity is left on here, so gravity, a set velocity and a force must all fail to move the
    /// body.
    /// </summary>
    [Fact]
    public void A_kinematic_body_is_left_where_code_puts_it()
    {
        var (t, body) = OneBody(Vector3.Zero);
        using var _ = t;
        body.IsKinematic = true;
        body.Velocity = Vector3.UnitX;
        body.AddForce(Axis.Up * 100, ForceMode.Force);
        t.Host.FixedStep(10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    public enum Shape { None, Ball, Box }

    [Theory]
    // I = 0.4 m r²: r 0.5 without a collider, the world radius of a ball, half the longest edge of a box.
    [InlineData(Shape.None, 1f, ForceMode.Impulse, 0.1f, 1f)]
    [InlineData(Shape.Ball, 2f, ForceMode.Impulse, 0.1f, 2f)]
    [InlineData(Shape.Box, 1f, ForceMode.Impulse, 0.1f, 4f)]
    [InlineData(Shape.Ball, 2f, ForceMode.VelocityChange, 0.5f, 0.5f)]
    public void Impulse_torque_spins_the_body_by_torque_over_inertia(Shape shape, float mass, ForceMode mode, float torque, float spin)
    {
        var (t, body) = OneBody(Vector3.Zero, go =>
        {
            if (shape == Shape.Ball) go.AddComponent<SphereCollider>().Radius = 0.5f;
            if (shape == Shape.Box) go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
            // Scale 0.5 turns the ball's radius 0.5 into 0.25 and the box's longest edge into 0.5.
            go.Transform.LocalScale = new Vector3(0.5f);
        });
        using var _ = t;
        body.Mass = mass;
        body.UseGravity = false;
        var axis = Vector3.Normalize(new Vector3(1, 2, 2));

        // Impulse divides by inertia: the ball has 0.4 * 2 * 0.25² = 0.05, so 0.1 gives 2 rad/s,
        // and the box has 0.4 * 1 * 0.25² = 0.025, giving 4. VelocityChange ignores mass and
        // inertia, so 0.5 stays 0.5.
        body.AddTorque(axis * torque, mode);
        Assert.Equal(spin, body.AngularVelocity.Length(), 4);
        Assert.Equal(Vector3.Zero, body.Velocity);

        t.Host.FixedStep(25);
        // Turned about the torque's axis by rate times time; the axis itself stays put.
        var turned = body.Transform.Rotation;
        // A unit quaternion's W is the cosine of half the turn. The largest case turns 4 * 0.5 = 2
        // radians, under pi, so the angle read back is unambiguous. The clamp keeps rounding from
        // pushing W past 1, where Acos gives NaN.
        Assert.Equal(spin * 25 * Dt, 2 * MathF.Acos(Math.Clamp(turned.W, -1, 1)), 3);
        Assert.Equal(axis.X, Vector3.Transform(axis, turned).X, 4);
        Assert.NotEqual(Quaternion.Identity, turned);
    }

    [Fact]
    public void Spin_is_held_under_its_limit_and_angular_drag_slows_it()
    {
        var (t, body) = OneBody(Vector3.Zero);
        using var _ = t;
        body.UseGravity = false;
        // A torque large enough to pass the limit must be cut to it at once, before any step has
        // run.
        body.AddTorque(new Vector3(0, 0, 10), ForceMode.Impulse);
        Assert.Equal(body.MaxAngularVelocity, body.AngularVelocity.Length(), 4);

        body.AngularDrag = 0.5f;
        t.Host.FixedStep(50);
        // The limit is 7 rad/s. Drag of 0.5 over 50 steps leaves 0.99^50 = 0.605 of it, close to
        // e^-0.5 = 0.607, and the range admits either form of damping.
        Assert.InRange(body.AngularVelocity.Z, 7 * 0.6f - 0.01f, 7 * 0.61f);
    }

    [Fact]
    public void A_steady_force_accelerates_by_force_over_mass()
    {
        Rigidbody body = null!;
        using var t = new TestHost(w =>
        {
            body = w.CreateObject("pushed").AddComponent<Rigidbody>();
            body.GameObject.AddComponent<Pusher>();
            body.UseGravity = false;
            body.Mass = 2;
        });
        t.Host.FixedStep(50);
        // 6 / 2 = 3 units per second squared, held for one second. A force that stayed on after
        // its step would pile up and overshoot this.
        Assert.Equal(3f, body.Velocity.X, 3);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// A force acts for one fixed step only, so a steady push has to be added again in each
        /// one.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(6, 0, 0));
    }

    [Fact]
    public void Destroyed_and_hidden_bodies_leave_the_simulation()
    {
        var (t, body) = OneBody(Vector3.Zero);
        using var _ = t;
        Assert.Equal(1, t.World.Physics.BodyCount);
        body.GameObject.SetActive(false);
        // Gravity is still on, so the exact zero position afterwards shows that a hidden body is
        // not simulated at all.
        t.Host.FixedStep(10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(0, t.World.Physics.BodyCount);

        body.GameObject.SetActive(true);
        t.World.Destroy(body.GameObject);
        t.Host.FixedStep();
        Assert.Equal(0, t.World.Physics.BodyCount);
    }
}
