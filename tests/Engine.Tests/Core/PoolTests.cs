/*
 * Checks how copies of a pooled template move between the world and their pool. Prewarm fills the
 * pool, Instantiate takes a waiting copy or builds one, and Destroy sends it back when the frame
 * ends, so most tests step the host between a Destroy and the check that follows. Fruit builds the
 * template most tests use, and its Life component counts lifecycle calls over all the lives of one
 * object. Two tests also measure allocated bytes, which must stay at zero once the pool is filled.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class PoolTests
{
    private sealed class Life : Component
    {
        public int Awakes, Starts, Destroys, Reuses;
        public bool Cut;
        protected internal override void Awake() => Awakes++;
        protected internal override void Start() => Starts++;
        protected internal override void OnDestroy() => Destroys++;
        /// <summary>
        /// Cut is the component's own state, so it is cleared here when the copy is taken again;
        /// the counter shows that the hook ran.
        /// </summary>
        protected internal override void OnReuse() { Reuses++; Cut = false; }
    }

    /// <summary>
    /// The tag, the alpha and the child's offset set here are values a test later spoils and
    /// expects back after reuse.
    /// </summary>
    private static Prefab Fruit() => new("Fruit", go =>
    {
        go.Tag = "red";
        go.AddComponent<MeshRenderer>().Alpha = 0.8f;
        go.AddComponent<Rigidbody>();
        go.AddComponent<Life>();
        go.World.CreateObject("Fuse", go.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
    })
    { Pooled = true };

    [Fact]
    public void Only_an_object_going_for_good_counts_as_discarded_before_the_end_of_its_frame()
    {
        using var t = new TestHost(_ => { });
        var prefab = Fruit();
        // With one copy waiting, the first Instantiate below takes it and the second has to build
        // another, so copy and waiting are two objects.
        t.World.Prewarm(prefab, 1);
        var plain = t.World.CreateObject("Plain");
        var copy = t.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        var waiting = t.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        t.World.Destroy(waiting);
        t.Host.Step(0.02f);
        Assert.Equal(1, t.World.PooledCount(prefab));

        t.World.Destroy(plain);
        t.World.Destroy(copy);
        // The plain object goes for good; the copy only goes back to its pool, like the one waiting there.
        Assert.Equal((true, false, false), (plain.Discarded, copy.Discarded, waiting.Discarded));
        // Children follow their root: the fuse goes back to the pool with the copy and is not
        // discarded either.
        Assert.False(copy.Transform.Children[0].GameObject.Discarded);
        t.Host.Step(0.02f);
        // Discarded holds only from the Destroy to the end of that frame, after which it reads
        // false even for the plain object. Both fruits are now in the pool.
        Assert.Equal((false, 2), (plain.Discarded, t.World.PooledCount(prefab)));
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_built_with_its_whole_lifecycle_again()
    {
        using var t = new TestHost(_ => { });
        var prefab = Fruit();
        var first = t.World.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        t.Host.Step(0.02f);
        var life = first.GetComponent<Life>()!;
        // From here each kind of state is spoiled: a component's own field, tag, scale, alpha,
        // velocity and a child's place. The checks after reuse look at them one by one.
        life.Cut = true;
        first.Tag = "destroyed";
        first.Transform.LocalScale = new Vector3(2);
        first.GetComponent<MeshRenderer>()!.Alpha = 0.1f;
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 5, 5);
        first.Transform.Children[0].LocalPosition = new Vector3(9, 9, 9);
        t.World.Destroy(first);
        t.Host.Step(0.02f);
        // A copy waiting in the pool reads as destroyed, and its OnDestroy has run just as for an
        // object that is gone.
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, life.Destroys);
        Assert.Equal(1, t.World.PooledCount(prefab));

        var again = t.World.Instantiate(prefab, new Vector3(-1, 0, 0), Quaternion.Identity);
        // It is the very same object, so the life reference taken earlier goes on counting in the
        // second life.
        Assert.Same(first, again);
        Assert.Equal("Fruit(Clone)", again.Name);
        Assert.False(again.IsDestroyed);
        // Awake ran once per life, making 2; OnReuse ran only for the second life, making 1.
        Assert.Equal((2, 1, false), (life.Awakes, life.Reuses, life.Cut));
        Assert.Equal("red", again.Tag);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 0, 0), again.Transform.Position);
        Assert.Equal(0.8f, again.GetComponent<MeshRenderer>()!.Alpha);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), again.Transform.Children[0].LocalPosition);
        t.Host.Step(0.02f);
        // Like a new object, a reused one gets its Start in the first frame after it is taken, so
        // this count needs the step above.
        Assert.Equal(2, life.Starts);
        Assert.Same(again, t.World.Find("Fruit(Clone)"));
        // One body, not two: the first life's body must not stay behind in the physics world.
        Assert.Equal(1, t.World.Physics.BodyCount);
    }

    [Fact]
    public void A_delay_meant_for_an_earlier_life_does_not_destroy_the_next_one()
    {
        using var t = new TestHost(_ => { });
        var prefab = Fruit();
        var copy = t.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        // Two destroys are booked, one in 1 s and one for this frame. The second ends the first
        // life and leaves the delay pending while the copy is taken again.
        t.World.Destroy(copy, 1f);
        t.World.Destroy(copy);
        t.Host.Step(0.02f);
        var again = t.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        // 1.5 s goes past the old deadline, so a delay tied to the object rather than to its life
        // would strike here.
        t.Host.StepSeconds(1.5f);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void Copies_past_the_live_limit_retire_the_oldest_and_the_level_sets_the_limit()
    {
        using var t = new TestHost(_ => { });
        // The limit is a function of the quality settings, so the level set below decides how many
        // stains may live.
        var stain = new Prefab("Stain", go => go.AddComponent<MeshRenderer>()) { Pooled = true, LiveLimit = q => q.MaxStains };
        t.World.Quality.Level = 0;
        var made = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            made.Add(t.World.Instantiate(stain, Vector3.Zero, Quaternion.Identity));
            t.Host.Step(0.02f);
        }
        // A retired stain can be handed out again and then stands in the list twice; Distinct
        // keeps it from being counted twice.
        Assert.Equal(t.World.Quality.MaxStains, made.Distinct().Count(m => !m.IsDestroyed));
        // Five spawns may need at most one object more than the limit, which shows that retired
        // copies are reused.
        Assert.True(made.Distinct().Count() <= t.World.Quality.MaxStains + 1);
    }

    [Fact]
    public void Once_the_pool_holds_enough_spawning_and_destroying_allocate_nothing()
    {
        using var t = new TestHost(_ => { });
        var prefab = Fruit();
        t.World.Prewarm(prefab, 4);
        void Cycle()
        {
            for (var i = 0; i < 4; i++) t.World.Destroy(t.World.Instantiate(prefab, new Vector3(i, 0, 0), Quaternion.Identity), 0.05f);
            // Six frames of 0.02 s make 0.12 s, past the 0.05 s delay, so all four copies are back
            // before the next cycle takes them.
            t.Host.StepFrames(6, 0.02f);
        }
        // Warm-up rounds let lists grow to their size and first-run work finish before the byte
        // count is read.
        for (var i = 0; i < 20; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The first busy moment of a scene (hundreds of loose copies at once) grows no list of the frame: the load made room.
    [Fact]
    public void Copies_prewarmed_with_the_scene_are_taken_all_at_once_in_play_without_allocating()
    {
        var prefab = Fruit();
        using var t = new TestHost(w => w.Prewarm(prefab, 600));
        // Made before the first reading, so that the test's own array is not counted.
        var copies = new GameObject[600];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < copies.Length; i++) copies[i] = t.World.Instantiate(prefab, new Vector3(i, 0, 0), Quaternion.Identity);
        // Frames run while all 600 are alive, so the first Start and update of each copy are
        // measured too.
        t.Host.StepFrames(2, 0.02f);
        foreach (var copy in copies) t.World.Destroy(copy);
        t.Host.StepFrames(2, 0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(600, t.World.PooledCount(prefab));
    }

    // The window uploads what a scene may show before play: the copies waiting in pools and hidden objects count.
    [Fact]
    public void Every_component_is_found_on_hidden_objects_and_waiting_copies_but_not_on_destroyed_ones()
    {
        using var t = new TestHost(_ => { });
        var prefab = Fruit();
        t.World.Prewarm(prefab, 3);
        var shown = t.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        var hidden = t.World.CreateObject("Closed panel");
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        var gone = t.World.CreateObject("Gone");
        gone.AddComponent<MeshRenderer>();
        t.World.Destroy(gone);
        // The destroyed object leaves only when the frame ends; without this step the search could
        // still find it.
        t.Host.Step(0.02f);

        var all = new List<MeshRenderer>();
        t.World.FindAllComponents(all);
        var active = new List<MeshRenderer>();
        t.World.FindComponents(active);

        Assert.Equal(2, t.World.PooledCount(prefab));
        // Two copies in the pool, the shown one and the hidden panel make 4; the destroyed object
        // adds none.
        Assert.Equal(4, all.Count);
        Assert.Contains(shown.GetComponent<MeshRenderer>()!, all);
        Assert.Contains(hidden.GetComponent<MeshRenderer>()!, all);
        Assert.Single(active);
    }
}
