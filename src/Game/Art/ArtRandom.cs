using System.Numerics;

namespace Zandorik.Game;

/// <summary>
/// A small seeded generator for art. Every asset makes its own from a fixed seed, so the art is the same
/// on every run and no generator is shared between threads.
/// </summary>
internal sealed class ArtRandom
{
    private ulong _state;

    public ArtRandom(int seed) => _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;

    private ulong Next()
    {
        // splitmix64: fast, and good enough for scattering droplets and petals
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Value();

    public int Range(int min, int max) => min + (int)((Next() >> 33) % (ulong)Math.Max(1, max - min));

    public float Sign() => Value() < 0.5f ? -1f : 1f;

    public Vector2 InsideUnitCircle()
    {
        var a = Value() * MathF.Tau;
        var r = MathF.Sqrt(Value());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
