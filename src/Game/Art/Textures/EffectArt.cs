using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// White, tintable textures for additive effects: the blade trail (a ribbon texture, u along the trail,
/// v across it, 256 x 64), the glow at the trail's head, a soft round particle and a spark.
/// Names: blade_trail, blade_glow, particle_soft, particle_spark.
/// </summary>
public static class EffectArt
{
    private static readonly Lazy<Texture> LazyTrail = new(() => Canvas.FromShader(256, 64, Trail).ToTexture("blade_trail"));
    private static readonly Lazy<Texture> LazyGlow = new(() => Canvas.FromShader(64, 64, (x, y) => Radial(x, y, 64f, 2.2f, 0f)).ToTexture("blade_glow"));
    private static readonly Lazy<Texture> LazySoft = new(() => Canvas.FromShader(64, 64, (x, y) => Radial(x, y, 64f, 1.6f, 0f)).ToTexture("particle_soft"));
    private static readonly Lazy<Texture> LazySpark = new(() => Canvas.FromShader(64, 64, SparkShade).ToTexture("particle_spark"));

    /// <summary>Soft edges and a bright centre line across v, even along u; stretch it along the ribbon.</summary>
    public static Texture BladeTrail => LazyTrail.Value;

    /// <summary>A round glow for the trail's head.</summary>
    public static Texture BladeGlow => LazyGlow.Value;

    /// <summary>A soft round dot for juice droplets and smoke.</summary>
    public static Texture SoftParticle => LazySoft.Value;

    /// <summary>A bright four-pointed spark with a halo, for the fuse and cut flashes.</summary>
    public static Texture Spark => LazySpark.Value;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Trail(float x, float y)
    {
        var v = MathF.Abs(y / 32f - 1f);
        var soft = MathF.Exp(-v * v * 5f) * 0.55f;
        var core = MathF.Exp(-v * v * 60f);
        var line = ArtMath.Smoothstep(0.06f, 0.02f, v);
        var edge = ArtMath.Smoothstep(1f, 0.8f, v);
        // the tail's last few pixels fade, so it is not cut square; the head ends in the ribbon's round cap
        var ends = ArtMath.Smoothstep(0f, 12f, x);
        return Color.White with { A = ArtMath.Saturate(soft + core * 0.6f + line) * ends * edge };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Radial(float x, float y, float size, float falloff, float core)
    {
        var r = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) / (size / 2f);
        var a = MathF.Pow(ArtMath.Saturate(1f - r), falloff) + core * MathF.Exp(-r * r * 40f);
        return Color.White with { A = ArtMath.Saturate(a) };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color SparkShade(float x, float y)
    {
        var q = (new Vector2(x, y) - new Vector2(32f)) / 32f;
        var r = q.Length();
        var cross = MathF.Exp(-MathF.Abs(q.X) * 28f) + MathF.Exp(-MathF.Abs(q.Y) * 28f);
        var diagonal = MathF.Exp(-MathF.Abs(q.X + q.Y) * 40f) + MathF.Exp(-MathF.Abs(q.X - q.Y) * 40f);
        var rays = (cross + diagonal * 0.4f) * ArtMath.Smoothstep(1f, 0f, r);
        var halo = MathF.Pow(ArtMath.Saturate(1f - r), 2.5f) * 0.45f;
        var core = MathF.Exp(-r * r * 60f);
        return Color.White with { A = ArtMath.Saturate(rays * 0.8f + halo + core) };
    }
}
