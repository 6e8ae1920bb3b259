/*
 * Exercises the blade from the pointer stroke to its results: score, combo window, bomb allowance,
 * split pieces and the end of the game. Tests either run the play scene through Real or a bare
 * camera and blade through Rig, step one frame, place targets, then cut them with a drag or
 * directly with Cut. Results are read from the storeAll statics, the blade's comboSum and the
 * objects left in the world. Since windows and piece lifetimes run on host time, the lengths of
 * the steps between assertions matter.
 */
using System.Numerics;
using Zandorik.Engine;
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

public class SliceTests
{
    /// <summary>
    /// Only a camera and a blade, with no dispenser to throw fruit into the stroke, so the score
    /// comes from what the test places.
    /// </summary>
    private static GameTestHost Rig() => new(scene: w =>
    {
        Camera(w);
        Blade(w);
    });

    [Fact]
    public void A_drag_across_a_fruit_of_the_play_scene_scores_once_and_leaves_two_halves_for_two_seconds()
    {
        using var t = Real();
        var host = t.Host;
        var w = t.World;
        host.Step(Frame);
        var apple = w.Find("FruitDispenser")!.GetComponent<FruitDispenser>()!.fruits[0];
        var fruit = Hang(w, apple, new Vector3(0, 1, 0));
        var slices = apple.Name + "Slice(Clone)";

        // Seen after every frame step of the cut frame, before its end.
        var seen = false;
        string? tagThen = null;
        var presentThen = false;
        var halvesThen = 0;
        // The drag runs on past the cut, and by its return the fruit is destroyed. The probe
        // therefore records the state from inside the frame loop.
        w.CreateObject("Probe").AddComponent<FrameProbe>().Late = () =>
        {
            // A non-zero score marks the cut frame; the seen flag keeps later frames from
            // overwriting what was recorded there.
            if (seen || storeAll.scoreStatic == 0) return;
            seen = true;
            tagThen = fruit.Tag;
            presentThen = !fruit.IsDestroyed && w.Roots.Contains(fruit);
            halvesThen = CountNamed(w, slices);
        };

        DragThrough(host, fruit.Transform.Position);

        Assert.True(seen);
        // The fruit is still in the world here, so the new tag is what marks it as already cut
        // until the frame ends.
        Assert.Equal(MouseControl.DestroyedTag, tagThen);
        Assert.True(presentThen, "the fruit should stay until the end of the frame");
        Assert.Equal(2, halvesThen);
        Assert.True(fruit.IsDestroyed);
        Assert.Equal(1, storeAll.scoreStatic);
        var halves = Named(w, slices);
        Assert.Equal(2, halves.Count);
        foreach (var h in halves)
        {
            Assert.Equal("Untagged", h.Tag);
            Assert.NotEqual(SliceLayer, h.Layer);
        }

        // The halves appear during the drag, so some of their two seconds is already spent.
        // Checking at 1.7 s leaves 0.3 s for that, and by 2.0 s they must be gone.
        host.StepSeconds(1.7f);
        Assert.Equal(2, CountNamed(w, slices));
        host.StepSeconds(0.3f);
        Assert.Equal(0, CountNamed(w, slices));
        Assert.Equal(1, storeAll.scoreStatic);
    }

    [Fact]
    public void A_cut_goes_to_the_sink_the_scene_set_and_nothing_is_split_or_scored_by_the_blade()
    {
        using var t = Rig();
        var host = t.Host;
        // The selection screen's versus switch no longer matters to the blade: only its sink does.
        t.World.CreateObject("classicSelect").AddComponent<classicSelect>().IS_ONLINE_MODE = true;
        var blade = t.World.FindComponent<MouseControl>()!;
        var single = Place(t.World, "Kiwi", "green", new Vector3(0, 1.5f, 0));
        host.Step(Frame);
        DragThrough(host, single.Transform.Position);
        host.Step(Frame);
        // Shows that this rig does score with the blade's own sink, so the unchanged score at the
        // end can only come from the replaced one.
        Assert.Equal(1, storeAll.scoreStatic);

        var cuts = new RecordedCuts();
        blade.Sink = cuts;
        var fruit = Place(t.World, "Kiwi", "green", Vector3.Zero);
        host.Step(Frame);
        DragThrough(host, Vector3.Zero);
        host.Step(Frame);

        // The sink receives the tag the fruit had before the cut, although the object itself
        // already carries the destroyed tag.
        Assert.Equal([(fruit, "green")], cuts.Targets);
        Assert.Equal(MouseControl.DestroyedTag, fruit.Tag);
        // Splitting and removal are left to the sink, and this one only records, so the fruit
        // stays whole.
        Assert.False(fruit.IsDestroyed);
        Assert.False(fruit.GetComponent<CreateOnDestroy>()!.killed);
        Assert.Equal(1, storeAll.scoreStatic);
    }

    /// <summary>
    /// Records cuts and touches nothing, so any change to the target must have been made by the
    /// blade.
    /// </summary>
    private sealed class RecordedCuts : ISliceSink
    {
        public List<(GameObject, string)> Targets { get; } = [];
        public void Cut(GameObject target, string tag, Vector3 point) => Targets.Add((target, tag));
    }

    [Fact]
    public void An_object_already_tagged_destroyed_is_left_alone()
    {
        using var t = Rig();
        var host = t.Host;
        host.Step(Frame);
        var fruit = Place(t.World, "Kiwi", "green", Vector3.Zero);
        fruit.Tag = MouseControl.DestroyedTag;

        DragThrough(host, Vector3.Zero);
        // Tried by stroke and by direct cut, so the tag has to protect the object on both routes.
        Cut(t.World, t.World.FindComponent<MouseControl>()!, fruit);
        host.Step(Frame);

        Assert.False(fruit.IsDestroyed);
        Assert.False(fruit.GetComponent<CreateOnDestroy>()!.killed);
        Assert.Equal(0, CountNamed(t.World, "KiwiSlice(Clone)"));
        Assert.Equal(0, storeAll.scoreStatic);
        Assert.Equal(0, Played(host, "splat"));
    }

    /// <summary>
    /// Every fruit scores as it is cut, and from three fruits on the closing window adds one point
    /// per fruit: 3 + 3 = 6, while two fruits stay at 2. Double time doubles the cut points but not
    /// the bonus: 3 × 2 + 3 = 9.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2, 0)]
    [InlineData(3, false, 6, 1)]
    [InlineData(4, false, 8, 1)]
    [InlineData(5, false, 10, 1)]
    [InlineData(3, true, 9, 1)]
    public void One_stroke_through_several_fruits_scores_the_combo(int fruits, bool doubleTime, int score, int combos)
    {
        using var t = Rig();
        var host = t.Host;
        host.Step(Frame);
        storeAll.isDoubleTime = doubleTime;
        // Five fruits reach from x = -3 to x = 3, inside the stroke from -4 to 4.
        for (var i = 0; i < fruits; i++) Place(t.World, "Fruit" + i, "red", new Vector3(-3f + 1.5f * i, 0, 0));

        Drag(host, ScreenOf(t.World, new Vector3(-4f, 0, 0)), ScreenOf(t.World, new Vector3(4f, 0, 0)));
        // The window is still open right after the drag, so the score holds the cut points without
        // the bonus.
        Assert.Equal(fruits * (doubleTime ? 2 : 1), storeAll.scoreStatic);
        Assert.Equal(fruits, t.World.FindComponent<MouseControl>()!.comboSum);

        // Long enough for the window to close, which pays the bonus and sets comboSum back to 0.
        host.StepSeconds(0.6f);
        Assert.Equal(score, storeAll.scoreStatic);
        Assert.Equal(combos, storeAll.numberCombo);
        Assert.Equal(0, t.World.FindComponent<MouseControl>()!.comboSum);
    }

    [Fact]
    public void A_fruit_cut_after_the_window_has_closed_opens_a_new_one()
    {
        using var t = Rig();
        var host = t.Host;
        var w = t.World;
        host.Step(Frame);
        var blade = w.FindComponent<MouseControl>()!;
        var fruits = new GameObject[4];
        for (var i = 0; i < 4; i++) fruits[i] = Place(w, "Fruit" + i, "yellow", new Vector3(-3f + 2f * i, 0, 0));

        Cut(w, blade, fruits[0]);
        // Outlasts the window, so the lone fruit is settled without a bonus before the next cut.
        host.StepSeconds(0.7f);
        Assert.Equal(0, blade.comboSum);
        Cut(w, blade, fruits[1]);
        Assert.Equal(1, blade.comboSum);
        // Short enough to stay in the window that fruits[1] opened, so the last two cuts join it.
        host.StepSeconds(0.2f);
        Cut(w, blade, fruits[2]);
        Cut(w, blade, fruits[3]);
        host.StepSeconds(0.6f);

        // 1 for the lone fruit, then 3 + 3 for the second window (one window of four would make 8).
        Assert.Equal(7, storeAll.scoreStatic);
        Assert.Equal(1, storeAll.numberCombo);
    }

    [Fact]
    public void A_bomb_cut_inside_a_window_neither_feeds_nor_opens_it()
    {
        using var t = Rig();
        var host = t.Host;
        var w = t.World;
        host.Step(Frame);
        // Two bombs are cut below, so an allowance of 3 leaves 1 and the game goes on.
        storeAll.numberBomb = 3;
        var blade = w.FindComponent<MouseControl>()!;
        var bomb = Place(w, "Bomb", "bomb", new Vector3(0, 2, 0));
        var a = Place(w, "A", "red", new Vector3(-2, 0, 0));
        var b = Place(w, "B", "red", new Vector3(0, 0, 0));
        var c = Place(w, "C", "red", new Vector3(2, 0, 0));

        Cut(w, blade, bomb);
        Assert.Equal(0, blade.comboSum);
        host.StepSeconds(0.7f);
        Assert.Equal(0, storeAll.scoreStatic);

        Cut(w, blade, a);
        Cut(w, blade, b);
        var second = Place(w, "Bomb2", "bomb", new Vector3(0, -2, 0));
        Cut(w, blade, second);
        // The bomb falls between the second and third fruit and leaves the count at 2; the third
        // then completes a combo worth 3 + 3 = 6.
        Assert.Equal(2, blade.comboSum);
        Cut(w, blade, c);
        host.StepSeconds(0.6f);

        Assert.Equal(6, storeAll.scoreStatic);
        Assert.Equal(1, storeAll.numberCombo);
        Assert.Equal(1, storeAll.numberBomb);
        Assert.False(storeAll.islosedStatic);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_bomb_that_empties_the_allowance_ends_the_game_and_stops_the_blade(int allowance)
    {
        using var t = Real();
        var host = t.Host;
        var w = t.World;
        host.Step(Frame);
        // Set after the first frame, so the value under test replaces whatever the scene started
        // with.
        storeAll.numberBomb = allowance;
        var blade = w.FindComponent<MouseControl>()!;
        var end = blade.GetComponent<EndLevelScript>()!;
        var dispenser = w.Find("FruitDispenser")!.GetComponent<FruitDispenser>()!;
        var stopwatch = w.Find("MainScripts")!.GetComponent<Timer>()!;
        var bombTemplate = dispenser.bomb!;
        host.StepSeconds(1.2f);
        // The stopwatch has to be running here, or finding it stopped after the last bomb would
        // prove nothing.
        Assert.True(stopwatch.run);

        for (var i = 1; i <= allowance; i++)
        {
            var bomb = Hang(w, bombTemplate, new Vector3(-3f + 2f * i, 1.5f, 0));
            // The end handling sets the dispenser's pause copy at the end of the cut frame; its next fixed step rewrites it.
            bool? pauseAfterCut = null;
            // The callback looks during the drag, and ??= keeps the first reading after the bomb
            // is gone. If none were taken, the null would match neither true nor false and the
            // comparison below would fail.
            DragThrough(host, bomb.Transform.Position, 0.9f, () => { if (bomb.IsDestroyed) pauseAfterCut ??= dispenser.pause; });
            Assert.True(bomb.IsDestroyed);
            Assert.Equal(allowance - i, storeAll.numberBomb);
            var last = i == allowance;
            Assert.Equal(last, storeAll.islosedStatic);
            Assert.Equal(last, end.done && end.completed);
            Assert.Equal(!last, blade.Enabled);
            Assert.Equal(last, pauseAfterCut);
            if (last)
            {
                Assert.False(stopwatch.run);
                Assert.True(stopwatch.end);
            }
            else
            {
                host.StepSeconds(0.3f);
            }
        }
        Assert.Equal(0, storeAll.scoreStatic);

        // The blade is off: the trail no longer follows the pointer and nothing more is cut; the stopwatch keeps its reading.
        var reading = stopwatch.curStrTime;
        // Copied with ToArray, because comparing the blade's live trail with itself would always
        // succeed.
        var trailBefore = blade.trailPositions.ToArray();
        var fruit = Hang(w, dispenser.fruits[0], new Vector3(0, -1.5f, 0));
        DragThrough(host, fruit.Transform.Position);
        host.StepSeconds(1f);
        Assert.False(fruit.IsDestroyed);
        Assert.Equal(0, storeAll.scoreStatic);
        Assert.Equal(trailBefore, blade.trailPositions);
        Assert.Equal(reading, stopwatch.curStrTime);
        Assert.Equal(stopwatch.endTime - stopwatch.startTime, stopwatch.curTime, 5);
    }

    [Fact]
    public void Kill_throws_the_pieces_once_and_a_piece_without_a_body_is_placed_and_still_removed()
    {
        using var t = Rig();
        var host = t.Host;
        var w = t.World;
        host.Step(Frame);
        var at = new Vector3(1, 2, 3);
        var fruit = w.CreateObject("Melon");
        fruit.Transform.Position = at;
        var splitter = fruit.AddComponent<CreateOnDestroy>();
        // One piece has a body to be thrown and the other has none, so both branches run from a
        // single Kill.
        splitter.pieces = [Piece("Thrown"), Piece("Placed", body: false)];

        splitter.Kill();
        // The second call must add nothing; the Single checks below would fail on a duplicate
        // piece.
        splitter.Kill();

        var thrown = Assert.Single(Named(w, "Thrown(Clone)"));
        var placed = Assert.Single(Named(w, "Placed(Clone)"));
        AssertNear(at, thrown.Transform.Position, 1e-6f);
        AssertNear(at, placed.Transform.Position, 1e-6f);
        // Thrown: a point on the unit sphere plus one unit up.
        Assert.Equal(1f, (thrown.GetComponent<Rigidbody>()!.Velocity - Axis.Up).Length(), 4);

        host.StepSeconds(1f);
        AssertNear(at, placed.Transform.Position, 1e-6f);
        Assert.False(thrown.IsDestroyed);
        // The extra frame carries the clock past the two-second mark, so rounding in the summed
        // steps cannot leave the pieces alive.
        host.StepSeconds(1f + Frame);
        Assert.True(thrown.IsDestroyed);
        Assert.True(placed.IsDestroyed);
    }

    /// <summary>
    /// Growth is added to the scale and depends on the name as well as the blade: with blade 3 an
    /// Apple goes from 1.3 to 1.5 and a Kiwi to 1.8, their slices likewise, while a bomb keeps 1.3.
    /// Blade 1 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, "Apple", "fruit", 0.2f)]
    [InlineData(3, "Kiwi", "fruit", 0.5f)]
    [InlineData(3, "Bomb", "bomb", 0f)]
    [InlineData(3, "AppleSlice", "piece", 0.2f)]
    [InlineData(3, "KiwiSlice", "piece", 0.5f)]
    [InlineData(1, "Apple", "fruit", 0f)]
    [InlineData(1, "AppleSlice", "piece", 0f)]
    public void Blade_three_enlarges_fruit_and_pieces(int blade, string name, string kind, float growth)
    {
        using var t = new GameTestHost(scene: w =>
        {
            Camera(w);
            Dispenser<FruitDispenser>(w);
        });
        var w = t.World;
        t.Host.Step(Frame);
        storeAll.bladeStyle = blade;
        var dispenser = w.FindComponent<FruitDispenser>()!;
        // A scale other than 1 tells adding from multiplying: 1.3 + 0.2 is 1.5, but 1.3 × 1.2
        // would be 1.56.
        const float scale = 1.3f;

        GameObject copy;
        // Pieces come into being through Kill, fruit and bombs through the dispenser's Spawn, so
        // the enlargement is checked on both routes.
        if (kind == "piece")
        {
            var fruit = w.CreateObject("Fruit");
            fruit.AddComponent<CreateOnDestroy>().pieces = [Piece(name, scale: scale)];
            fruit.GetComponent<CreateOnDestroy>()!.Kill();
            copy = Assert.Single(Named(w, name + "(Clone)"));
        }
        else
        {
            var template = Template(name, kind == "bomb" ? "bomb" : "red", scale: scale);
            if (kind == "bomb") dispenser.bomb = template;
            else dispenser.fruits = [template];
            // The fruit list holds a single template, so the spawned copy is sure to be the one
            // under test.
            dispenser.Spawn(kind == "bomb");
            copy = Assert.Single(Named(w, name + "(Clone)"));
        }

        AssertNear(new Vector3(scale + growth), copy.Transform.LocalScale, 1e-5f);
    }
}
