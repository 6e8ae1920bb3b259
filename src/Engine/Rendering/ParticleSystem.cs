using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zandorik.Engine;

/// <summary>Where a particle system gives birth to its particles.</summary>
public enum ParticleShape
{
    /// <summary>At the object's position, flying out in any direction.</summary>
    Point,

    /// <summary>Inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, flying outward.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying up the object's +y axis within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>One live particle, in world space.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "A plain record in a hot array, updated in place.")]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    internal float StartSize;
    internal Color StartColor;
}

/// <summary>
/// Throws out short-lived particles: a burst at the start of each cycle of <see cref="Duration"/> seconds and
/// a steady <see cref="EmissionRate"/> during it, again and again when <see cref="Loop"/> is set. Particles live
/// in world space, fall with <see cref="GravityModifier"/> times the physics gravity and advance in scaled time.
/// The quality level scales bursts, rates and the particle limit. Its random numbers come from a generator of
/// its own, so that effects never move the game's shared sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[]? _particles;
    private int _count;
    private int _maxParticles = 100;
    private bool _emitting;
    private bool _burstPending;
    private bool _played;
    private float _cycleTime;
    private float _rateCarry;
    private uint _rng;

    public ParticleSystem() => _rng = (uint)RuntimeHelpers.GetHashCode(this) * 2654435761u | 1u;

    /// <summary>Starts a new cycle when one ends; a one-shot system stops emitting after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour particles turn to by the end of their life (often the start colour with alpha 0); null keeps the start colour.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Share of the physics world's gravity that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles thrown at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second during a cycle.</summary>
    public float EmissionRate { get; set; } = 10f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Plays by itself when the object starts.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Most particles alive at once at the best quality; the buffer is allocated once at this size.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_particles != null && _particles.Length != value)
            {
                Array.Resize(ref _particles, value);
                _count = Math.Min(_count, value);
            }
        }
    }

    public Texture? Texture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Drawing order among transparent things; higher draws later.</summary>
    public int SortOrder { get; set; }

    /// <summary>Reseeds the system's own generator, for effects that must repeat exactly.</summary>
    public void Reseed(uint seed) => _rng = seed == 0 ? 1u : seed;

    /// <summary>The system is in an emission cycle.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or some particle is still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the start of a cycle (its burst comes at the next update).</summary>
    public void Play()
    {
        _played = true;
        _emitting = true;
        _burstPending = true;
        _cycleTime = 0;
        _rateCarry = 0;
    }

    /// <summary>Stops emitting; particles alive live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Throws out exactly this many particles now (up to the buffer's room), playing or not.</summary>
    public void Emit(int count) => EmitNow(Math.Min(count, _maxParticles - _count));

    // A pooled copy gets its buffer before play, not at its first burst.
    protected internal override void OnPooled() => _particles ??= new Particle[_maxParticles];

    protected internal override void OnReuse()
    {
        _count = 0;
        _emitting = false;
        _burstPending = false;
        _played = false;
        _cycleTime = 0;
        _rateCarry = 0;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !_played) Play();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (_count > 0) Simulate(dt);
        if (_emitting) RunEmission(dt);
    }

    private void Simulate(float dt)
    {
        var particles = _particles!;
        var pull = World.Physics.Gravity * (GravityModifier * dt);
        var fade = EndColor.HasValue;
        var endColor = EndColor.GetValueOrDefault();
        var endSize = EndSizeScale;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--_count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            var life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * life);
            if (fade) p.Color = Color.Lerp(p.StartColor, endColor, life);
        }
    }

    private void RunEmission(float dt)
    {
        var factor = World.Quality.ParticleFactor;
        var room = Math.Max(1, (int)MathF.Round(_maxParticles * factor)) - _count;
        if (_burstPending)
        {
            _burstPending = false;
            if (BurstCount > 0) room -= EmitNow(Math.Min(Scaled(BurstCount, factor), room));
        }
        _rateCarry += EmissionRate * factor * dt;
        var due = (int)_rateCarry;
        _rateCarry -= due;
        if (due > 0) EmitNow(Math.Min(due, room));

        _cycleTime += dt;
        if (_cycleTime < Duration) return;
        if (Loop && Duration > 0)
        {
            _cycleTime %= Duration;
            _burstPending = true;
        }
        else
        {
            _emitting = false;
        }
    }

    private static int Scaled(int count, float factor) => Math.Max(1, (int)MathF.Round(count * factor));

    private int EmitNow(int count)
    {
        if (count <= 0 || _maxParticles == 0) return 0;
        _particles ??= new Particle[_maxParticles];
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        for (var k = 0; k < count; k++)
        {
            Birth(out var offset, out var direction);
            var size = Between(StartSizeMin, StartSizeMax);
            _particles[_count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rotation),
                Velocity = Vector3.Transform(direction, rotation) * Between(StartSpeedMin, StartSpeedMax),
                Size = size,
                StartSize = size,
                Color = StartColor,
                StartColor = StartColor,
                Lifetime = StartLifetime > 0 ? StartLifetime : 1e-3f,
            };
        }
        return count;
    }

    // A birth point and a unit flight direction in the object's own space.
    private void Birth(out Vector3 offset, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = OnUnitSphere();
                offset = direction * (ShapeRadius * MathF.Cbrt(NextFloat()));
                break;
            case ParticleShape.Cone:
                {
                    var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
                    var cos = 1f - NextFloat() * (1f - cosMax);
                    var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
                    var around = NextFloat() * MathF.Tau;
                    direction = new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
                    var r = ShapeRadius * MathF.Sqrt(NextFloat());
                    var at = NextFloat() * MathF.Tau;
                    offset = new Vector3(r * MathF.Cos(at), 0, r * MathF.Sin(at));
                    break;
                }
            default:
                direction = OnUnitSphere();
                offset = Vector3.Zero;
                break;
        }
    }

    private Vector3 OnUnitSphere()
    {
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Between(float min, float max) => min + (max - min) * NextFloat();

    // xorshift32: plenty for sparks, and it leaves the game's generator alone.
    private float NextFloat()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
