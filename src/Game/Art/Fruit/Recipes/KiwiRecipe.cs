/*
 * Supplies the recipe for a slightly flattened egg cut across its axis. Create sets the shape,
 * Skin colours the outside by direction from the centre, and Flesh shades the cut face and then
 * places a ring of seeds. The shading and the seeds share the 0.88 squash and must keep the same
 * ring sizes to stay lined up.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A kiwi: fuzzy brown egg; bright green flesh round a pale centre ringed with black seeds.</summary>
internal static class KiwiRecipe
{
    private const float R = 0.4f;

    /// <summary>
    /// The meridian puts the top at 0.384 and the bottom at -0.416, so one end is blunter. Relief
    /// varies the width by 6% either way, twice per turn, which makes the section oval.
    /// </summary>
    public static FruitRecipe Create() => new()
    {
        Name = "Kiwi",
        JuiceTag = "green",
        JuiceColor = new Color(0.5f, 0.8f, 0.15f),
        Radius = 0.42f,
        Body = new RevolvedBody
        {
            Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) => new Vector2(0.8f * MathF.Sin(theta), MathF.Cos(theta) * (1f - 0.04f * MathF.Cos(theta))) * R,
            Relief = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta, phi) => 1f - 0.06f * MathF.Cos(2f * phi)
                + 0.008f * Noise.Perlin(new Vector3(theta * 9f, MathF.Cos(phi) * 9f, MathF.Sin(phi) * 9f), 61),
            Skin = Skin,
        },
        Pose = Matrix4x4.CreateRotationZ(MathF.PI / 2f - 0.35f) * Matrix4x4.CreateRotationY(0.3f),
        Flesh = Flesh,
        Shininess = 6f,
        Specular = 0.06f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(Vector3 p)
    {
        var dir = Vector3.Normalize(p);
        var fuzz = Noise.Perlin(dir * 60f, 62) * 0.5f + Noise.Perlin(dir * 130f, 63) * 0.5f;
        var tone = Noise.Fbm(dir * 3f, 3, 64);
        var c = ArtMath.Mix(new Color(0.56f, 0.4f, 0.22f), new Color(0.36f, 0.24f, 0.12f), 0.45f + tone * 0.8f + fuzz * 0.5f);
        return ArtMath.Mix(c, new Color(0.22f, 0.14f, 0.07f), ArtMath.Smoothstep(0.96f, 0.995f, dir.Y));
    }

    private static void Flesh(FleshPainter f)
    {
        var green = new Color(0.36f, 0.66f, 0.08f);
        var bright = new Color(0.62f, 0.86f, 0.22f);
        var centre = new Color(0.96f, 0.96f, 0.8f);
        f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
        {
            if (depth < 0.012f) return new Color(0.4f, 0.28f, 0.14f);
            // Stretching Y before measuring makes the rings below ellipses, 0.88 as high as they
            // are wide.
            var q = new Vector2(p.X, p.Y / 0.88f);
            var r = q.Length();
            var angle = MathF.Atan2(q.Y, q.X);
            // The absolute sine peaks 44 times per turn, and the eighth power thins the peaks into
            // rays: 0.9 becomes 0.43 but 0.5 only 0.004.
            var rays = MathF.Pow(MathF.Abs(MathF.Sin(angle * 22f + Noise.Perlin(angle * 4f, r * 10f, 65) * 2f)), 8f);
            var c = ArtMath.Mix(green, bright, ArtMath.Smoothstep(0.3f, 0.12f, r) * 0.8f + rays * 0.25f);
            c = ArtMath.Mix(c, ArtMath.Shade(green, 0.85f), ArtMath.Smoothstep(0.05f, 0.015f, depth) * 0.6f);
            var core = 0.085f + 0.012f * MathF.Sin(angle * 9f);
            // The pale centre has faded out by r = 0.117 at its widest, just inside the seeds,
            // which start at 0.12.
            return ArtMath.Mix(c, centre, ArtMath.Smoothstep(core + 0.02f, core - 0.01f, r));
        });
        var rng = new ArtRandom(66);
        var black = new Color(0.07f, 0.05f, 0.03f);
        var shine = new Color(0.35f, 0.3f, 0.25f);
        for (var i = 0; i < 44; i++)
        {
            // Seeds are 0.143 radians apart and move at most 0.05 each way, so neighbours keep
            // their order.
            var a = i * MathF.Tau / 44f + rng.Range(-0.05f, 0.05f);
            var r = 0.12f + rng.Range(0f, 0.035f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.88f);
            var b = dir * r;
            f.Seed(b, b + dir * 0.03f, 0.009f, black, shine);
        }
    }
}
