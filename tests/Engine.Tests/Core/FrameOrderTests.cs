/*
 * Steps a headless host through frames of chosen length and checks what components, coroutines,
 * templates and scene loads have done after each step. The private component classes write to
 * lists or counters, and the tests compare those with the expected order or count. Apart from the
 * template and scene tests, each test catches its component in the TestHost callback, so the
 * component exists before the first step. Frame lengths are passed in rather than measured, which
 * lets the expected times be worked out by hand.
 */
using System.Collections;
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public int Fixed;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        /// <summary>
        /// Counts every fixed step but logs only the first, so a frame that holds several steps
        /// still adds a single "Fixed" to the order being checked.
        /// </summary>
        protected internal override void FixedUpdate() { Fixed++; if (Fixed == 1) Calls.Add("Fixed"); }
        protected internal override void LateUpdate() => Calls.Add("Late");
        protected internal override void EndOfFrame() => Calls.Add("End");
        protected internal override void OnDestroy() => Calls.Add("Destroy");
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order_and_destroys_wait_for_the_end_of_the_frame()
    {
        Recorder? rec = null;
        using var t = new TestHost(w => rec = w.CreateObject("r").AddComponent<Recorder>());
        // Awake has already run before any step, while Start waits for the first frame.
        Assert.Equal(["Awake"], rec!.Calls);
        // At fifty fixed steps a second, 0.02 s is just long enough for one step, so "Fixed" shows
        // up in this frame.
        t.Host.Step(0.02f);
        Assert.Equal(["Awake", "Start", "Fixed", "Update", "Late", "End"], rec.Calls);

        rec.Calls.Clear();
        t.World.Destroy(rec.GameObject);
        // Destroy only books the removal: until the next step ends, the object can still be found
        // by name.
        Assert.NotNull(t.World.Find("r"));
        t.Host.Step(0.02f);
        // The doomed object gets one more full frame, Update included, and OnDestroy comes after
        // its EndOfFrame.
        Assert.Equal("Destroy", rec.Calls[^1]);
        Assert.Contains("Update", rec.Calls);
        Assert.Null(t.World.Find("r"));
        Assert.True(rec.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    [InlineData(0.05f)]
    public void Fixed_steps_run_fifty_times_per_second_of_scaled_time_at_any_frame_rate(float frame)
    {
        Recorder? rec = null;
        using var t = new TestHost(w => rec = w.CreateObject("r").AddComponent<Recorder>());
        t.Host.StepSeconds(2f, frame);
        // 2 s at 50 steps a second is 100; one step either way is allowed for time left over that
        // did not fill a step.
        Assert.InRange(rec!.Fixed, 99, 101);

        t.World.Time.TimeScale = 0.5f;
        // Counting starts anew from here: 2 s at half speed is 1 s of scaled time, hence about 50
        // further steps.
        var before = rec.Fixed;
        t.Host.StepSeconds(2f, frame);
        Assert.InRange(rec.Fixed - before, 49, 51);
    }

    [Fact]
    public void A_long_stall_is_capped()
    {
        Recorder? rec = null;
        using var t = new TestHost(w => rec = w.CreateObject("r").AddComponent<Recorder>());
        t.Host.Step(5f);
        // The 5 s frame is cut to a third of a second, and 50 / 3 = 16.67 gives 16 or 17 steps.
        // Uncapped, it would be 250.
        Assert.InRange(rec!.Fixed, 16, 17);
        Assert.Equal(1f / 3f, t.World.Time.Time, 4);
    }

    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Main()
        {
            Log.Add($"start {Time.Time:0.00}");
            yield return Wait.Seconds(1);
            Log.Add($"after 1s {Time.Time:0.00}");
            // Yielding another enumerator runs it to its end before this one goes on, so "inner"
            // must come before "after inner".
            yield return Inner();
            Log.Add("after inner");
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
        }

        private IEnumerator Inner()
        {
            yield return Wait.NextFrame;
            Log.Add("inner");
        }
    }

    [Fact]
    public void Sequences_wait_in_scaled_time_nest_and_reach_the_end_of_the_frame()
    {
        Runner? r = null;
        using var t = new TestHost(w => r = w.CreateObject("r").AddComponent<Runner>());
        t.Host.Step(0.1f);
        // StartCoroutine runs the routine up to its first yield at once; the "start" line is there
        // without another step.
        r!.StartCoroutine(r.Main());
        Assert.Equal(["start 0.10"], r.Log);
        t.World.Time.TimeScale = 0.5f;
        // At half speed 1.9 s adds 0.95, taking scaled time from 0.10 to 1.05. The wait ends at
        // 1.10, so nothing new may be logged yet.
        t.Host.StepSeconds(1.9f, 0.1f);
        Assert.Single(r.Log);
        // Each 0.05 s frame now adds 0.025: 1.05, 1.075, 1.10. The wait ends on the frame that
        // reaches 1.10, which is the time logged.
        t.Host.StepSeconds(0.15f, 0.05f);
        Assert.Equal("after 1s 1.10", r.Log[1]);
        t.Host.Step(0.05f);
        Assert.Equal(["inner", "after inner", "end of frame"], r.Log.Skip(2));
    }

    private sealed class Diver : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Dive(int depth)
        {
            Log.Add("in " + depth);
            yield return Wait.NextFrame;
            // The nested routine starts in the same frame its parent resumes, so each frame goes
            // one level deeper until depth 3, which starts no other.
            if (depth < 3) yield return Dive(depth + 1);
            Log.Add("out " + depth);
        }
    }

    // Routines three deep unwind innermost first; a sequence stopped inside them never goes back to the outer ones.
    [Theory]
    [InlineData(false, "in 1,in 2,in 3,out 3,out 2,out 1")]
    [InlineData(true, "in 1,in 2")]
    public void Nested_sequences_unwind_in_order_and_stop_as_a_whole(bool stopInside, string expected)
    {
        Diver? d = null;
        using var t = new TestHost(w => d = w.CreateObject("d").AddComponent<Diver>());
        t.Host.Step(0.01f);
        var sequence = d!.StartCoroutine(d.Dive(1));
        // This frame resumes Dive(1), which starts Dive(2). A stop after it therefore lands while
        // the inner routine waits, leaving "in 1,in 2".
        t.Host.Step(0.01f);
        if (stopInside) sequence.Stop();
        // Six frames are more than the full dive needs, so a routine that wrongly survived the
        // stop would have time to log.
        t.Host.StepFrames(6, 0.01f);
        Assert.Equal(expected, string.Join(",", d.Log));
        // IsDone holds for a sequence that was stopped as well as for one that ran out.
        Assert.True(sequence.IsDone);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            // The loop has no end of its own, so only a stop from outside can freeze Ticks.
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Ticks++;
            }
        }
    }

    [Fact]
    public void Sequences_run_on_while_their_component_is_disabled_and_stop_with_their_object()
    {
        Ticker? k = null;
        using var t = new TestHost(w => k = w.CreateObject("k").AddComponent<Ticker>());
        t.Host.Step(0.01f);
        k!.StartCoroutine(k.Tick());
        k.Enabled = false;
        t.Host.StepSeconds(1f, 0.01f);
        // Ten waits of 0.1 s fit in 1 s, but a wait that ends one 0.01 s frame late takes 0.11 s,
        // and 1 / 0.11 leaves 9.
        Assert.InRange(k.Ticks, 9, 10);

        // Switching the object off ends its sequences for good: switching it on again, below, does
        // not resume them.
        k.GameObject.SetActive(false);
        var ticks = k.Ticks;
        k.GameObject.SetActive(true);
        t.Host.StepSeconds(1f, 0.01f);
        Assert.Equal(ticks, k.Ticks);

        k.StartCoroutine(k.Tick());
        // The first tick is due after 0.1 s, but the object goes at the end of the next 0.01 s
        // frame, so Ticks must not move.
        t.World.Destroy(k.GameObject);
        t.Host.StepSeconds(1f, 0.01f);
        Assert.Equal(ticks, k.Ticks);
        Assert.Equal(0, t.World.Sequences.Count);
    }

    [Fact]
    public void Copies_of_templates_are_named_clone_and_built_before_awake()
    {
        var seen = new List<string>();
        var prefab = new Prefab("Apple", go =>
        {
            go.Tag = "red";
            // Added before the Recorder on purpose: the probe can see the Recorder in its Awake
            // only if Awake waits until the whole build delegate has run.
            go.AddComponent(new AwakeProbe(seen));
            go.AddComponent<Recorder>();
        });
        using var t = new TestHost();
        var copy = t.World.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("Apple(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(["Apple(Clone) has recorder"], seen);
        Assert.Same(copy, t.World.FindWithTag("red"));
    }

    private sealed class AwakeProbe(List<string> seen) : Component
    {
        protected internal override void Awake() =>
            seen.Add($"{GameObject.Name} {(GetComponent<Recorder>() != null ? "has recorder" : "alone")}");
    }

    [Fact]
    public void Timed_destroy_and_scene_load_take_effect_at_the_end_of_the_frame()
    {
        var scenes = new SceneCatalog()
            .Add("a", w => w.CreateObject("inA"))
            .Add("b", w => w.CreateObject("inB"));
        // A fresh folder name for each run keeps saved data of one run out of another.
        var dir = Path.Combine(Path.GetTempPath(), "zandorik-test-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new HostOptions { DataFolder = dir, Scenes = scenes });
        host.LoadScene("a");
        var keep = host.World.CreateObject("keeper");
        keep.KeepOnSceneLoad = true;
        var child = host.World.CreateObject("child", keep.Transform);
        host.World.Destroy(child, 0.5f);
        // Nine frames of 0.05 s stop at 0.45 s, short of the 0.5 s delay; the two frames after
        // that pass it.
        host.StepSeconds(0.45f, 0.05f);
        Assert.NotNull(host.World.Find("keeper/child"));
        host.StepSeconds(0.1f, 0.05f);
        Assert.Null(host.World.Find("keeper/child"));

        // A load asked of the world waits for the end of the frame, so "inA" is still found until
        // the next step. The keeper outlives the change because of KeepOnSceneLoad.
        host.World.LoadScene("b");
        Assert.NotNull(host.World.Find("inA"));
        host.Step(0.02f);
        Assert.Null(host.World.Find("inA"));
        Assert.NotNull(host.World.Find("inB"));
        Assert.NotNull(host.World.Find("keeper"));
        Assert.Equal("b", host.World.SceneName);
    }
}
