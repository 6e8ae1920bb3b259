using System.Numerics;
using Zandorik.Engine;
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

public class LaunchDrawTests
{
    private const int LevelThreeSeed = 898979;

    private readonly record struct Seen(string Name, Vector3 Position, Vector3 Velocity, Quaternion Rotation);

    /// <summary>Every fruit and bomb of the play scene as first seen, frame by frame, over the first volleys.</summary>
    private static List<Seen> FirstVolleys(int hostSeed)
    {
        using var t = Real(hostSeed);
        var seen = new List<Seen>();
        var known = new HashSet<GameObject>();
        var found = new List<GameObject>();
        for (var frame = 0; frame < 500; frame++)
        {
            t.Host.Step(0.02f);
            found.Clear();
            foreach (var tag in (string[])["red", "yellow", "green", "bomb"]) t.World.FindAllWithTag(tag, found);
            foreach (var go in found)
            {
                if (!known.Add(go)) continue;
                seen.Add(new Seen(go.Name, go.Transform.Position, go.GetComponent<Rigidbody>()!.Velocity, go.Transform.Rotation));
            }
        }
        Assert.Equal(3, SharedSettings.LoadLevel);
        return seen;
    }

    [Fact]
    public void The_play_scene_reseeds_so_two_fresh_runs_launch_the_same_volleys()
    {
        var first = FirstVolleys(hostSeed: 1);
        var second = FirstVolleys(hostSeed: 424242);

        // Five volleys in ten seconds, at least one fruit each.
        Assert.True(first.Count >= 5, $"only {first.Count} launches");
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_first_volley_of_level_three_follows_the_draw_order()
    {
        using var t = new GameTestHost(scene: w =>
        {
            Camera(w);
            Dispenser<RecordingDispenser>(w);
        });
        var d = t.World.FindComponent<RecordingDispenser>()!;
        t.Host.StepSeconds(3.01f, 0.02f);
        Assert.Single(d.Volleys);

        // The same draws, made by hand on a generator of the level's seed.
        var r = new GameRandom(LevelThreeSeed);
        var expected = new List<Launch>();
        var z = 0f;
        void Predict(bool bomb)
        {
            var x = r.Range(-4.5f, 4.5f);
            z = z + 1 >= 5 ? 0 : z + 1;
            var template = bomb ? d.bomb! : d.fruits[r.Range(0, d.fruits.Length)];
            var rotation = r.Rotation;
            var power = r.Range(1.5f, 1.8f);
            var drift = r.Range(0.3f, 0.8f);
            var velocity = new Vector3(x * -0.05f * drift, 1, 0) * (0.55f * (power * -6f * -1.5f));
            // A unit ball of radius 0.5 and mass 1 has inertia 0.1: the spin is the torque times ten.
            var spin = r.OnUnitSphere * 0.1f / 0.1f;
            expected.Add(new Launch(null!, template.Name + "(Clone)", DispenserAt + new Vector3(x, 0, z), rotation, Vector3.One, velocity, spin, z));
        }
        Predict(false);
        if (r.Range(0, 10) <= 3) Predict(false);
        if (r.Range(0, 100) <= 19) Predict(true);

        Assert.Equal(expected.Count, d.Launches.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], d.Launches[i]);
            Assert.Equal(e.Name, a.Name);
            AssertNear(e.Position, a.Position, 1e-5f);
            Assert.True(Quaternion.Dot(e.Rotation, a.Rotation) > 0.99999f, $"rotation {a.Rotation}, expected {e.Rotation}");
            AssertNear(e.Velocity, a.Velocity, 1e-4f);
            AssertNear(e.Spin, a.Spin, 1e-4f);
            // Level three throws at 4.95 times the power draw: 7.4 to 8.9 units a second upward.
            Assert.InRange(a.Velocity.Y, 7.42f, 8.92f);
        }
    }
}
