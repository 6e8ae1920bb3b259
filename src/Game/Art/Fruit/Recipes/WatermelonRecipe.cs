/*
 * Supplies the recipe for a large oval fruit cut across its axis. The meridian sets the outline,
 * Skin paints stripes that run from pole to pole, and Flesh shades rind and red flesh by depth
 * before setting two rings of seeds. The sizes are written straight into the meridian, so the seed
 * radii in Flesh must be checked when the 0.62 half width changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A watermelon: big, oval, dark stripes on pale green; red flesh with black seeds when cut.</summary>
internal static class WatermelonRecipe
{
    public static FruitRecipe Create() => new()
    {
        Name = "Watermelon",
        JuiceTag = "red",
        JuiceColor = new Color(0.95f, 0.18f, 0.25f),
        Radius = 0.78f,
        Body = new RevolvedBody
        {
            Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) =>
            {
                // In float, the sine at theta = pi comes out just below zero, and Pow would turn
                // that into NaN.
                var s = MathF.Max(0f, MathF.Sin(theta));
                var c = MathF.Cos(theta);
                // a little squarer than an ellipse
                var y = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.85f);
                return new Vector2(0.62f * MathF.Pow(s, 0.92f), 0.78f * y);
            },
            Skin = Skin,
            Columns = 112,
            Rows = 72,
        },
        Pose = Matrix4x4.CreateRotationZ(MathF.PI / 2f + 0.2f),
        Flesh = Flesh,
        Shininess = 30f,
        Specular = 0.3f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(Vector3 p)
    {
        var light = new Color(0.42f, 0.66f, 0.24f);
        var dark = new Color(0.06f, 0.26f, 0.08f);
        var phi = MathF.Atan2(p.Z, p.X);
        var wobble = Noise.Fbm(p * 5f, 3, 51) * 2.4f;
        // A whole number of stripes, 16, makes the pattern meet where phi jumps from pi to -pi;
        // the wobble depends on position, so it has no seam there either.
        var stripe = MathF.Sin(16f * phi + wobble);
        var jag = Noise.Perlin(p * 28f, 52) * 0.45f;
        // The limits lie below zero, so dark stripes cover more than half of the surface.
        var c = ArtMath.Mix(light, dark, ArtMath.Smoothstep(-0.35f, -0.05f, stripe + jag));
        var mottle = Noise.Fbm(p * 12f, 3, 53);
        c = ArtMath.Shade(c, 1f + mottle * 0.18f);
        // the pale patch where it lay on the ground, and the two ends
        var dir = Vector3.Normalize(p);
        // Only the -x side gets the pale patch, since the sign of dir.X is kept.
        c = ArtMath.Mix(c, new Color(0.7f, 0.72f, 0.35f), ArtMath.Smoothstep(0.7f, 0.95f, -dir.X) * 0.5f);
        return ArtMath.Mix(c, new Color(0.4f, 0.38f, 0.15f), ArtMath.Smoothstep(0.97f, 0.995f, MathF.Abs(dir.Y)));
    }

    private static void Flesh(FleshPainter f)
    {
        var red = new Color(0.94f, 0.16f, 0.2f);
        var pale = new Color(0.98f, 0.52f, 0.5f);
        f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
        {
            if (depth < 0.02f) return new Color(0.08f, 0.3f, 0.08f);
            if (depth < 0.04f) return new Color(0.5f, 0.72f, 0.3f);
            var c = ArtMath.Mix(new Color(0.9f, 0.95f, 0.72f), pale, ArtMath.Smoothstep(0.045f, 0.08f, depth));
            // Starts at 0.07, before the pale blend ends at 0.08, so the colours run together
            // without a band.
            c = ArtMath.Mix(c, red, ArtMath.Smoothstep(0.07f, 0.13f, depth));
            var grain = Noise.Cellular(p.X * 40f, p.Y * 40f, 54);
            return ArtMath.Shade(c, 0.9f + grain * 0.18f);
        });
        var rng = new ArtRandom(55);
        var black = new Color(0.08f, 0.05f, 0.04f);
        var shine = new Color(0.45f, 0.4f, 0.38f);
        for (var i = 0; i < 16; i++)
        {
            // Seeds sit 0.39 radians apart and shift by at most 0.12, so they stay in order.
            var a = i * MathF.Tau / 16f + rng.Range(-0.12f, 0.12f);
            // Even seeds start at 0.22 to 0.28 and odd ones at 0.33 to 0.39. With 0.07 of length
            // the outermost ends at 0.46, still in full red, which begins 0.13 inside the 0.62
            // rim, at 0.49.
            var r = (i % 2 == 0 ? 0.25f : 0.36f) + rng.Range(-0.03f, 0.03f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var b = dir * r;
            f.Seed(b, b + dir * 0.07f, 0.024f, black, shine);
        }
    }
}
