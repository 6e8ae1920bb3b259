/*
 * Supplies the data for one fruit as a FruitRecipe. The Spine lambda gives the centre line and
 * Radius the thickness round it, while Skin colours the outside from the same s and angle. Flesh
 * paints the cut face from the distance to its rim. Radius and Skin must agree on where the stalk,
 * tip and ridges lie.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A banana: a curved ridged tube with a stalk and a dark tip; cream rounds when cut across.</summary>
internal static class BananaRecipe
{
    private const float Bend = 0.85f;

    public static FruitRecipe Create() => new()
    {
        Name = "Banana",
        JuiceTag = "yellow",
        JuiceColor = new Color(1f, 0.92f, 0.5f),
        Radius = 0.58f,
        Body = new SweptBody
        {
            Spine = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (s) =>
            {
                // For s from 0 to 1, a runs from -0.78 to 0.78 radians, so the arc is symmetric
                // about x = 0: y is -0.12 in the middle and about 0.13 at both ends.
                var a = -0.78f + 1.56f * s;
                return new Vector3(Bend * MathF.Sin(a), Bend * (1f - MathF.Cos(a)) - 0.12f, 0f);
            },
            Radius = Radius,
            Skin = Skin,
            EndColor = new Color(0.3f, 0.22f, 0.1f),
            Segments = 64,
            Sides = 30,
            Cut = CutKind.Along,
        },
        Pose = Matrix4x4.CreateRotationZ(0.15f) * Matrix4x4.CreateRotationX(-0.35f),
        Flesh = Flesh,
        Shininess = 36f,
        Specular = 0.35f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Radius(float s, float angle)
    {
        // The clamp keeps the sine above zero, since a slightly negative one at s = 1 would make
        // Pow return NaN. The 0.55 power holds the middle thick: at s = 0.25 it is still 83% of
        // full.
        var body = 0.15f * MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(s, 0.02f, 0.98f)), 0.55f);
        var ridges = 0.93f + 0.07f * MathF.Cos(5f * angle);
        var stalk = ArtMath.Smoothstep(0.84f, 0.91f, s);
        var tip = ArtMath.Smoothstep(0.05f, 0.0f, s);
        // Blending from the ridged radius to a plain 0.03 fades the ridges out along the stalk.
        var r = ArtMath.Lerp(body * ridges, 0.03f, stalk);
        return ArtMath.Lerp(r, 0.028f, tip);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(float s, float angle)
    {
        var yellow = new Color(1f, 0.84f, 0.18f);
        var c = ArtMath.Mix(yellow, new Color(0.85f, 0.68f, 0.1f), ArtMath.Smoothstep(0.7f, 1f, MathF.Cos(5f * angle)) * 0.5f);
        c = ArtMath.Mix(c, new Color(0.62f, 0.7f, 0.15f), ArtMath.Smoothstep(0.7f, 0.88f, s) * 0.8f);
        c = ArtMath.Mix(c, new Color(0.42f, 0.4f, 0.14f), ArtMath.Smoothstep(0.88f, 0.92f, s));
        // Sampling by cosine and sine of the angle lets the spots close up without a seam.
        var spot = Noise.Perlin(s * 26f, MathF.Cos(angle) * 4f + MathF.Sin(angle) * 3f, 81);
        c = ArtMath.Mix(c, new Color(0.45f, 0.28f, 0.08f), ArtMath.Smoothstep(0.5f, 0.62f, spot) * 0.75f);
        return ArtMath.Mix(c, new Color(0.22f, 0.15f, 0.06f), ArtMath.Smoothstep(0.06f, 0.03f, s));
    }

    private static void Flesh(FleshPainter f) => f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
    {
        if (depth < 0.012f) return new Color(0.98f, 0.82f, 0.2f);
        var cream = new Color(0.99f, 0.95f, 0.76f);
        var c = ArtMath.Mix(new Color(0.95f, 0.88f, 0.58f), cream, ArtMath.Smoothstep(0.012f, 0.035f, depth));
        // the soft seed line down the middle, with dark specks
        var core = ArtMath.Smoothstep(0.075f, 0.1f, depth);
        // Narrow places never reach a depth of 0.075, so they get no seed line.
        c = ArtMath.Mix(c, new Color(0.92f, 0.84f, 0.58f), core * 0.8f);
        var speck = Noise.Perlin(p.X * 90f, p.Y * 90f, 82);
        return ArtMath.Mix(c, new Color(0.4f, 0.3f, 0.18f), core * ArtMath.Smoothstep(0.4f, 0.6f, speck) * 0.8f);
    });
}
