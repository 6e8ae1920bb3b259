/*
 * Checks the fruit dispenser from launch to loss: when volleys come, how deep fruits are thrown,
 * what the catch volume counts, and how score sets the level. Most tests build a small scene with
 * Rig, while those that need the blade or a scene reload use the full play scene from Real. Score,
 * pause, loss and level live in static fields, so a test sets them after building its host and
 * before the step that should react to them.
 */
using System.Numerics;
using Zandorik.Engine;
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

public class DispenserTests
{
    // Fixed steps are 0.02 s, so a volley comes on the first step at or after its time.
    private const float OneStep = 0.02f;
    /// <summary>
    /// Tolerance for float error in the recorded times, on top of the one step a volley may come
    /// late.
    /// </summary>
    private const float Slack = 0.001f;

    /// <summary>
    /// Holds just a camera and a dispenser that records its volleys and launches, so no other scene
    /// object affects the results.
    /// </summary>
    private static GameTestHost Rig() => new(scene: w =>
    {
        Camera(w);
        Dispenser<RecordingDispenser>(w);
    });

    private static RecordingDispenser DispenserOf(GameTestHost t) => t.World.FindComponent<RecordingDispenser>()!;

    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(29, 1.5f)]
    [InlineData(30, 1.0f)]
    public void Volleys_start_after_three_seconds_then_come_at_the_interval_of_the_score(int score, float interval)
    {
        using var t = Rig();
        storeAll.scoreStatic = score;
        var d = DispenserOf(t);

        // Five volleys fit: at 1.5 s apart they fall at 3, 4.5, 6, 7.5 and 9 s. The extra 0.1 s
        // covers five volleys each coming one 0.02 s step late, and is too short for a sixth.
        t.Host.StepSeconds(3f + 4 * interval + 0.1f, OneStep);

        Assert.Equal(5, d.Volleys.Count);
        Assert.InRange(d.Volleys[0], 3f - Slack, 3f + OneStep + Slack);
        for (var i = 1; i < d.Volleys.Count; i++)
        {
            Assert.InRange(d.Volleys[i] - d.Volleys[i - 1], interval - Slack, interval + OneStep + Slack);
        }
    }

    [Fact]
    public void Time_spent_paused_does_not_count_toward_the_first_volley()
    {
        using var t = Rig();
        var d = DispenserOf(t);
        t.Host.StepSeconds(2f, OneStep);
        storeAll.ispausedStatic = true;
        t.Host.StepSeconds(10f, OneStep);
        Assert.Empty(d.Volleys);
        Assert.True(d.pause);

        storeAll.ispausedStatic = false;
        t.Host.StepSeconds(2f, OneStep);

        // Two seconds had counted before the pause, so the volley needs one more: 2 + 10 + 1 = 13
        // s, as the recorded time includes the pause. The next would be due at 14.5 s, after the
        // test stops at 14.
        Assert.Single(d.Volleys);
        Assert.InRange(d.Volleys[0], 13f - Slack, 13f + OneStep + Slack);
    }

    [Fact]
    public void The_launch_depth_runs_one_to_four_then_zero()
    {
        using var t = Rig();
        t.Host.Step(Frame);
        var d = DispenserOf(t);
        d.timer = 1e6f;

        for (var i = 0; i < 6; i++) d.Spawn(i == 2);

        // The depth is raised before it is used, so the first launch gets 1, and after 4 it wraps
        // to 0. Fruits and bombs share the count: the third launch is the bomb and takes depth 3.
        float[] expected = [1, 2, 3, 4, 0, 1];
        Assert.Equal(expected, d.Launches.Select(l => l.Depth).ToArray());
        Assert.Equal(expected, d.Launches.Select(l => l.Position.Z - DispenserAt.Z).ToArray());
        Assert.Equal("Bomb(Clone)", d.Launches[2].Name);
    }

    /// <summary>Drops a copy of a template into the catch volume from just above it.</summary>
    private static GameObject Drop(GameTestHost t, Prefab template, float x = 1f)
    {
        // At 6 units a second the copy falls at least 2.4 units in the 0.4 s below, which carries
        // it into the volume. The returned object is therefore already destroyed, and callers use
        // the side effects instead.
        var go = t.World.Instantiate(template, new Vector3(x, -6.2f, 3f), Quaternion.Identity);
        go.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -6, 0);
        t.Host.StepSeconds(0.4f);
        Assert.True(go.IsDestroyed, go.Name + " should be removed by the catch volume");
        return go;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_lost_fruit_is_counted_and_marked_and_the_third_ends_the_game(int gameType)
    {
        using var t = Rig();
        storeAll.gameType = gameType;
        t.Host.Step(Frame);
        var d = DispenserOf(t);
        d.timer = 1e6f;
        GameObject[] markers = [d.deleted1!, d.deleted2!, d.deleted3!];

        // Goes one past the losing third fruit, to show that the count still rises while the
        // markers, the flag and the sound stay as they were.
        for (var lost = 1; lost <= 4; lost++)
        {
            // The index wraps around the fruit templates, and each fruit falls at its own x, so a
            // marker can be traced to its fruit.
            Drop(t, d.fruits[lost % d.fruits.Length], x: lost);
            Assert.Equal(lost, storeAll.droped_fruitStatic);
            // After two losses the first two markers are on and the third is off.
            for (var m = 0; m < 3; m++) Assert.Equal(m < lost, markers[m].ActiveSelf);
            Assert.Equal(lost >= 3, storeAll.islosedStatic);
            // The drop sound plays up to the fruit that ends the game; later ones count silently.
            Assert.Equal(Math.Min(lost, 3), Played(t.Host, "drop"));
        }

        // Each lost fruit leaves a short-lived marker where it fell out.
        var marker = Assert.Single(Named(t.World, "LostFruit(Clone)"));
        // x = 4 belongs to the fourth fruit and z = 3 is the depth Drop uses. Finding a single
        // marker also shows that those of the earlier fruits have gone.
        AssertNear(new Vector3(4, -2, 3), marker.Transform.Position, 0.5f);
        t.Host.StepSeconds(0.5f);
        Assert.Empty(Named(t.World, "LostFruit(Clone)"));
    }

    [Fact]
    public void A_fruit_caught_while_paused_is_removed_with_its_sound_but_not_counted()
    {
        using var t = Rig();
        t.Host.Step(Frame);
        var d = DispenserOf(t);
        // The pause flag stops the counting but not the physics, so the fruit still falls into the
        // volume.
        storeAll.ispausedStatic = true;

        Drop(t, d.fruits[0]);

        Assert.Equal(0, storeAll.droped_fruitStatic);
        Assert.Equal(1, Played(t.Host, "drop"));
        Assert.False(d.deleted1!.ActiveSelf);
        Assert.False(storeAll.islosedStatic);
    }

    [Fact]
    public void A_caught_bomb_costs_nothing()
    {
        using var t = Rig();
        t.Host.Step(Frame);
        var d = DispenserOf(t);
        d.timer = 1e6f;

        Drop(t, d.bomb!);

        Assert.Equal(0, storeAll.droped_fruitStatic);
        Assert.Equal(0, Played(t.Host, "drop"));
        Assert.False(d.deleted1!.ActiveSelf);
        Assert.Empty(Named(t.World, "LostFruit(Clone)"));
    }

    [Fact]
    public void The_pieces_of_every_play_scene_template_fall_through_the_catch_volume_uncounted()
    {
        using var t = Real();
        var w = t.World;
        t.Host.Step(Frame);
        var d = w.Find("FruitDispenser")!.GetComponent<FruitDispenser>()!;
        var blade = w.FindComponent<MouseControl>()!;
        storeAll.numberBomb = 100;
        d.timer = 1e6f;

        Prefab[] all = [.. d.fruits, d.bomb!];
        var pieces = new List<GameObject>();
        for (var i = 0; i < all.Length; i++)
        {
            // Cut inside the catch volume, so the pieces start where a fallen fruit would be caught.
            var at = new Vector3(-8f + 2f * i, -8.3f, 0);
            var target = Hang(w, all[i], at);
            // Taken after the target is hung, so the roots from this index on are the ones the cut
            // adds.
            var before = w.Roots.Count;
            // The ray starts 5 units in front of the target and runs along +Z, with the slice
            // layer as its mask, so the hit can be passed to the blade.
            Assert.True(w.Physics.Raycast(new Ray(at - new Vector3(0, 0, 5), Vector3.UnitZ), out var hit, 100f, BladeControl.SliceLayerMask));
            blade.BlowObject(hit);
            for (var k = before; k < w.Roots.Count; k++)
            {
                var piece = w.Roots[k];
                // Splashes and stains are also new roots, but they are effects of the cut and not
                // pieces.
                if (piece.Name.StartsWith("Splash", StringComparison.Ordinal) || piece.Name.StartsWith("Stain", StringComparison.Ordinal)) continue;
                pieces.Add(piece);
                if (all[i] != d.bomb) Assert.Equal(all[i].Name + "Slice(Clone)", piece.Name);
                // Without a fruit's tag and off the slice layer, a piece can't pass for a whole
                // fruit or be found by the ray mask above.
                Assert.Equal("Untagged", piece.Tag);
                Assert.NotEqual(SliceLayer, piece.Layer);
            }
        }
        // Two halves for each fruit, plus as many as the bomb's own template lists.
        Assert.Equal(2 * d.fruits.Length + PiecesOf(d.bomb!, w), pieces.Count);

        t.Host.StepSeconds(2f + Frame);

        Assert.Equal(0, storeAll.droped_fruitStatic);
        Assert.False(d.deleted1!.ActiveSelf);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed, p.Name + " should be gone after 2 s"));
    }

    /// <summary>
    /// Level four appears with two sets of values. Reached by score from level one it gives gravity
    /// -2 and power 1.0; a scene that starts on four stays at -7 and 0.4. The scores 29 and 30 sit
    /// on either side of the change.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3, -6f, 0.55f)]
    [InlineData(1, 30, 4, -2f, 1.0f)]
    [InlineData(4, 29, 3, -6f, 0.55f)]
    [InlineData(4, 31, 4, -7f, 0.4f)]
    public void Every_fixed_step_forces_level_three_or_four_by_score(int startLevel, int score, int level, float gravity, float power)
    {
        using var t = Rig();
        SharedSettings.LoadLevel = startLevel;
        storeAll.scoreStatic = score;
        t.Host.Step(OneStep);

        Assert.Equal(level, SharedSettings.LoadLevel);
        Assert.Equal(gravity, t.World.Physics.Gravity.Y);
        Assert.Equal(power, DispenserOf(t).powerMod);
    }

    [Fact]
    public void A_game_ended_at_thirty_points_starts_the_next_one_on_level_four()
    {
        using var t = Real();
        var w = t.World;
        t.Host.Step(OneStep);
        storeAll.scoreStatic = 30;
        storeAll.islosedStatic = true;
        t.Host.Step(OneStep);
        Assert.Equal(4, SharedSettings.LoadLevel);

        w.LoadScene(GameScene.Name);
        // After this step the score is back at 0 but the level is still 4, because the new scene
        // has not yet forced a level from the score.
        t.Host.Step(OneStep);
        Assert.Equal(4, SharedSettings.LoadLevel);
        Assert.Equal(0, storeAll.scoreStatic);

        // A frame too short for a fixed step shows the start-up row of level 4, before the first forcing.
        t.Host.Step(0.001f);
        var d = w.Find("FruitDispenser")!.GetComponent<FruitDispenser>()!;
        Assert.Equal(0.4f, d.powerMod);
        Assert.Equal(-7f, w.Physics.Gravity.Y);
        // A second generator with the same seed must give the same next two values, which shows
        // that the world was reseeded and that nothing has drawn from it since.
        var expected = new GameRandom(64223459);
        Assert.Equal(expected.Value, w.Random.Value);
        Assert.Equal(expected.Value, w.Random.Value);

        t.Host.Step(OneStep);
        Assert.Equal(3, SharedSettings.LoadLevel);
        Assert.Equal(-6f, w.Physics.Gravity.Y);
    }

    /// <summary>
    /// Reads the count from a temporary copy. It is called after the pieces are collected, so the
    /// copy can't be taken for one of them.
    /// </summary>
    private static int PiecesOf(Prefab template, World w)
    {
        var probe = w.Instantiate(template);
        var count = probe.GetComponent<CreateOnDestroy>()!.pieces.Length;
        w.Destroy(probe);
        return count;
    }
}
