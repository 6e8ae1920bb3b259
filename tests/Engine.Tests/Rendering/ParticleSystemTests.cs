/*
 * Runs a particle system inside a headless host and checks emission, lifetime, motion, looks and
 * its use of random numbers. Each test configures the component while the scene is being built,
 * steps the host by a known time, then reads the live particles or their count. World settings
 * such as quality and gravity are changed after the scene is built but before the first step, so
 * they must take effect when particles are emitted or moved. The emitter stands at (1, 2, 3),
 * which the position checks use as their origin.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class ParticleSystemTests
{
    /// <summary>
    /// The scene callback runs inside the TestHost constructor, so ps is assigned before it is
    /// returned, and setup is applied before any step. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static (TestHost host, ParticleSystem ps) System(Action<ParticleSystem> setup, int seed = 1)
    {
        ParticleSystem ps = null!;
        var host = new TestHost(w =>
        {
            var go = w.CreateObject("splash");
            go.Transform.Position = new Vector3(1, 2, 3);
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        }, seed: seed);
        return (host, ps);
    }

    private static void OneShotBurst(ParticleSystem ps, int count)
    {
        ps.Loop = false;
        ps.BurstCount = count;
        ps.EmissionRate = 0;
        ps.StartLifetime = 1f;
    }

    [Theory]
    [InlineData(5, 12, 12)]
    [InlineData(0, 12, 4)]
    [InlineData(5, 500, 100)]
    public void A_burst_throws_its_count_scaled_by_quality_and_they_die_after_their_lifetime(int quality, int burst, int expected)
    {
        var (t, ps) = System(p => OneShotBurst(p, burst));
        using var _ = t;
        // The burst has to read the level when it emits: 12 particles stay 12 at level 5 and
        // become 4 at level 0, while a request for 500 comes out as 100.
        t.World.Quality.Level = quality;

        t.Host.Step(1f / 60);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(1f, p.Lifetime);
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(1, 2, 3)), 0, 0.01f);
        }

        // Total time is now about 0.967 s, just short of the 1 s lifetime; the next 0.1 s passes
        // it. The 2 s after that show that a system with Loop off does not burst again.
        t.Host.StepSeconds(0.95f);
        Assert.Equal(expected, ps.ParticleCount);
        t.Host.StepSeconds(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        t.Host.StepSeconds(2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_keeps_emitting_and_stop_lets_the_last_ones_die()
    {
        var (t, ps) = System(p =>
        {
            p.EmissionRate = 30;
            p.BurstCount = 5;
            p.StartLifetime = 0.5f;
            p.Duration = 1f;
        });
        using var _ = t;

        // This is 0.2 s into the fourth one-second cycle, so the burst from 3.0 s is still alive.
        // Before quality scaling that gives 30 * 0.5 = 15 streamed particles plus 5, about 20.
        t.Host.StepSeconds(3.2f);
        Assert.True(ps.IsPlaying);
        // About 30 a second plus a burst of 5 a second, each living half a second.
        Assert.InRange(ps.ParticleCount, 10, 25);
        foreach (var p in ps.Particles) Assert.InRange(p.Age, 0, 0.5f);

        // Stop ends emission only. Particles already out live on for up to 0.5 s, so IsAlive is
        // checked after 0.6 s.
        ps.Stop();
        t.Host.StepSeconds(0.6f);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_one_shot_system_stops_after_its_duration_and_play_on_awake_can_be_turned_off()
    {
        var (t, ps) = System(p =>
        {
            p.Loop = false;
            p.EmissionRate = 50;
            p.Duration = 0.5f;
            p.StartLifetime = 0.2f;
        });
        using var _ = t;
        t.Host.StepSeconds(0.4f);
        Assert.True(ps.ParticleCount > 0);
        // At 0.9 s emission has been over since 0.5 s, and the last particles, living 0.2 s, were
        // gone by about 0.7 s.
        t.Host.StepSeconds(0.5f);
        Assert.False(ps.IsAlive);

        var (t2, idle) = System(p => p.PlayOnAwake = false);
        using var __ = t2;
        t2.Host.StepSeconds(1f);
        Assert.False(idle.IsAlive);
        // Emit works on a system that is not playing and adds its particles at once, without a
        // step.
        idle.Emit(3);
        Assert.Equal(3, idle.ParticleCount);
        idle.Play();
        t2.Host.StepSeconds(0.5f);
        Assert.True(idle.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_gravity_modifier_pulls_particles_down_by_its_share_of_gravity(float modifier)
    {
        var (t, ps) = System(p =>
        {
            OneShotBurst(p, 8);
            p.StartSpeedMin = p.StartSpeedMax = 0;
            p.GravityModifier = modifier;
            p.StartLifetime = 2f;
        });
        using var _ = t;
        t.World.Physics.Gravity = new Vector3(0, -6, 0);

        t.Host.Step(1f / 60);
        // Sixty frames make one second: speed is 6 * modifier and the fall is half of that, 3 *
        // modifier. Adding gravity frame by frame gives 3.05 or 2.95 instead of 3, which is why
        // the position check allows 0.06.
        t.Host.StepFrames(60);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(-6f * modifier, p.Velocity.Y, 3);
            Assert.InRange(p.Position.Y, 2 - 3 * modifier - 0.06f, 2 - 3 * modifier + 0.06f);
        }
    }

    [Fact]
    public void Colour_and_size_change_over_life_toward_their_end_values()
    {
        var (t, ps) = System(p =>
        {
            OneShotBurst(p, 4);
            p.StartColor = Color.Yellow;
            p.EndColor = Color.Red.WithAlpha(0);
            p.StartSizeMin = p.StartSizeMax = 0.2f;
            p.EndSizeScale = 0.5f;
        });
        using var _ = t;
        t.Host.Step(1f / 60);
        // The first step emits at age 0, so thirty frames bring each particle to half its 1 s
        // life. EndSizeScale multiplies the start size: 0.2 shrinks toward 0.1 and is 0.15 half
        // way.
        t.Host.StepFrames(30);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.5f, p.Age, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
            Assert.Equal(0.5f, p.Color.G, 3);
            Assert.Equal(0.15f, p.Size, 3);
        }
    }

    [Fact]
    public void Emitting_particles_draws_nothing_from_the_game_s_shared_generator()
    {
        var (withParticles, ps) = System(p => { p.EmissionRate = 200; p.BurstCount = 50; p.Shape = ParticleShape.Sphere; }, seed: 77);
        var (without, _) = System(p => p.PlayOnAwake = false, seed: 77);
        using var a = withParticles;
        using var b = without;

        withParticles.Host.StepSeconds(1f);
        without.Host.StepSeconds(1f);
        Assert.True(ps.ParticleCount > 50);
        // Both worlds share seed 77. A single draw by the emitter from World.Random would shift
        // one sequence against the other, and these pairs would differ.
        for (var i = 0; i < 5; i++) Assert.Equal(without.World.Random.Value, withParticles.World.Random.Value);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Sphere, 0.5f)]
    [InlineData(ParticleShape.Cone, 0.3f)]
    public void Shapes_place_and_aim_particles_where_they_say(ParticleShape shape, float radius)
    {
        var (t, ps) = System(p =>
        {
            OneShotBurst(p, 60);
            p.Shape = shape;
            p.ShapeRadius = radius;
            p.ConeAngle = 20;
            p.StartSpeedMin = 1;
            p.StartSpeedMax = 3;
        });
        using var _ = t;
        t.Host.Step(1f / 60);

        var origin = new Vector3(1, 2, 3);
        var coneCos = MathF.Cos(20 * MathF.PI / 180);
        foreach (var p in ps.Particles)
        {
            var offset = p.Position - origin;
            // A particle at speed 3 would travel 0.05 in one frame, more than the Point case
            // allows, so the step that emits particles must leave them at their starting place.
            Assert.InRange(offset.Length(), 0, radius + 1e-4f);
            Assert.InRange(p.Velocity.Length(), 1 - 1e-4f, 3 + 1e-4f);
            var dir = Vector3.Normalize(p.Velocity);
            if (shape == ParticleShape.Cone)
            {
                Assert.True(dir.Y >= coneCos - 1e-4f, "inside the cone about +y");
                Assert.Equal(0f, offset.Y, 4);
            }
            // A sphere throws its particles straight outward from the centre. Offsets near zero
            // are skipped because their direction is lost in rounding.
            if (shape == ParticleShape.Sphere && offset.Length() > 1e-3f)
                Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(offset), dir), 3);
        }
    }
}
