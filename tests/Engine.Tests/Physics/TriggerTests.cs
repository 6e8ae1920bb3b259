/*
 * Checks when OnTriggerEnter is called and on whom. Small listener components record, destroy or
 * throw when called, and FallScene supplies a fixed catch volume with an EntryLog already on it.
 * Overlaps are examined during fixed steps, so a test places shapes, steps the host and then reads
 * the logs. A pair is reported on the step where it begins to overlap, and not again until it has
 * been seen apart.
 */
using System.Numerics;
using static Zandorik.Engine.Tests.PhysicsFixture;

namespace Zandorik.Engine.Tests;

public class TriggerTests
{
    private sealed class EntryLog : Component
    {
        public readonly List<Collider> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    /// <summary>
    /// Destroys the other object from inside the callback, while entries are still being reported,
    /// which must neither upset that step nor lead to a second call.
    /// </summary>
    private sealed class Catcher : Component
    {
        public int Caught;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Caught++;
            World.Destroy(other.GameObject);
        }
    }

    private sealed class Faulty : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>A flat catch volume below the screen and a ball above it, falling under gravity.</summary>
    private static (TestHost host, BoxCollider volume, EntryLog volumeLog) FallScene(Action<World>? more = null)
    {
        BoxCollider volume = null!;
        EntryLog log = null!;
        var host = new TestHost(w =>
        {
            volume = Box(w, new Vector3(0, -6, 0), new Vector3(20, 2, 10), trigger: true, name: "catch");
            log = volume.GameObject.AddComponent<EntryLog>();
            more?.Invoke(w);
        });
        return (host, volume, log);
    }

    [Fact]
    public void A_falling_body_enters_once_and_both_sides_hear_of_it()
    {
        SphereCollider ball = null!;
        EntryLog ballLog = null!;
        var (t, volume, volumeLog) = FallScene(w =>
        {
            ball = Ball(w, new Vector3(0, 0, 0), body: true);
            ballLog = ball.GameObject.AddComponent<EntryLog>();
        });
        using var _ = t;

        // From rest at y 0 the ball reaches the top of the volume (y -5, less its radius) after about 0.9 s.
        t.Host.FixedStep(40);
        Assert.Empty(volumeLog.Entered);
        t.Host.FixedStep(20);
        Assert.Equal([ball], volumeLog.Entered);
        Assert.Equal([volume], ballLog.Entered);

        // Held inside the volume: no second report.
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(0, -6, 0);
        t.Host.FixedStep(30);
        Assert.Single(volumeLog.Entered);

        // Out and back in is a new entry.
        ball.Transform.Position = new Vector3(0, 5, 0);
        // This step lets the engine see the pair apart. Without it, the ball would go from inside
        // to inside and no new entry would be reported.
        t.Host.FixedStep();
        ball.Transform.Position = new Vector3(0, -6, 0);
        t.Host.FixedStep();
        Assert.Equal(2, volumeLog.Entered.Count);
    }

    [Fact]
    public void Each_body_reports_its_own_entry()
    {
        SphereCollider first = null!, second = null!;
        var (t, _, log) = FallScene(w =>
        {
            first = Ball(w, new Vector3(-2, -3, 0), body: true, name: "first");
            second = Ball(w, new Vector3(2, 0, 0), body: true, name: "second");
        });
        using var _ = t;

        // The first ball needs to fall 1.5 and the second 4.5, which fixes the order. By step 100
        // both have dropped out of the bottom, and leaving must not add entries.
        t.Host.FixedStep(100);
        Assert.Equal([first, second], log.Entered);
    }

    [Fact]
    public void A_catch_volume_that_destroys_what_enters_sees_it_once_and_it_is_gone()
    {
        Catcher catcher = null!;
        var (t, _, _) = FallScene(w =>
        {
            catcher = w.Find("catch")!.AddComponent<Catcher>();
            // Starts already inside the volume, so the first step reports it; an initial overlap
            // counts as an entry.
            Ball(w, new Vector3(0, -6, 0), body: true, name: "apple");
        });
        using var _ = t;

        t.Host.FixedStep(5);
        Assert.Equal(1, catcher.Caught);
        Assert.Null(t.World.Find("apple"));
        // The collider that remains is the catch volume itself.
        Assert.Equal(1, t.World.Physics.ColliderCount);
    }

    [Fact]
    public void Shapes_without_a_body_on_either_side_or_disabled_listeners_hear_nothing()
    {
        EntryLog disabledLog = null!;
        var (t, _, log) = FallScene(w =>
        {
            Ball(w, new Vector3(0, -6, 0), name: "fixed ball");
            Box(w, new Vector3(3, -6, 0), Vector3.One, name: "fixed box");
            var moving = Ball(w, new Vector3(-3, -6, 0), body: true, name: "moving");
            disabledLog = moving.GameObject.AddComponent<EntryLog>();
            disabledLog.Enabled = false;
        });
        using var _ = t;

        // One body in a pair is enough: the bodiless volume hears of the moving ball, but not of
        // the fixed ball and box that also overlap it. Disabling the listener silences only that
        // side of the pair.
        t.Host.FixedStep();
        Assert.Equal(["moving"], log.Entered.Select(c => c.GameObject.Name));
        Assert.Empty(disabledLog.Entered);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var (t, _, log) = FallScene(w =>
        {
            w.Find("catch")!.AddComponent<Faulty>();
            Ball(w, new Vector3(0, -6, 0), body: true);
        });
        using var _ = t;

        // The exception must not escape the step. It ends up as a log line that names the callback
        // and the component type.
        t.Host.FixedStep();
        Assert.Single(log.Entered);
        Assert.Contains(t.Host.Log.Texts, line => line.Contains("OnTriggerEnter of Faulty"));
    }

    /// <summary>
    /// Here the trigger is the side with the body and the post is a plain fixed box. The sweeper
    /// touches it after falling 2 and has left it well before step 60, so one entry is expected.
    /// </summary>
    [Fact]
    public void A_moving_trigger_body_catches_fixed_shapes()
    {
        EntryLog sweeperLog = null!;
        using var t = new TestHost(w =>
        {
            Box(w, new Vector3(0, -3, 0), Vector3.One, name: "post");
            var sweeper = Ball(w, Vector3.Zero, body: true, name: "sweeper");
            sweeper.IsTrigger = true;
            sweeperLog = sweeper.GameObject.AddComponent<EntryLog>();
        });

        t.Host.FixedStep(60);
        Assert.Equal(["post"], sweeperLog.Entered.Select(c => c.GameObject.Name));
    }
}
