/*
 * Supplies the recipe for a pear cut along its axis, so the face shows the core from end to end.
 * Meridian shapes the body and also tells the Extras lambda where the stem begins. Skin layers its
 * colours from direction and height, and Flesh shades the core before placing two seeds inside it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A pear: a teardrop with a neck and a stem, yellow-green with a blush; cut through the core.</summary>
internal static class PearRecipe
{
    private const float R = 0.4f;

    /// <summary>
    /// The stem starts 0.02 below the top that Meridian gives, about 0.468, so its foot is buried
    /// and follows any change of outline.
    /// </summary>
    public static FruitRecipe Create() => new()
    {
        Name = "Pear",
        JuiceTag = "green",
        JuiceColor = new Color(0.78f, 0.9f, 0.35f),
        Radius = 0.5f,
        Body = new RevolvedBody
        {
            Meridian = Meridian,
            Skin = Skin,
            Cut = CutKind.Along,
        },
        Pose = Matrix4x4.CreateTranslation(0f, -0.04f, 0f) * Matrix4x4.CreateRotationZ(-0.2f),
        Extras = (b, uv) => FruitParts.Stem(b, uv, new Vector3(0f, Meridian(0f).Y - 0.02f, 0f), 0.16f, -0.05f, 0.02f),
        Flesh = Flesh,
        Shininess = 30f,
        Specular = 0.3f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 Meridian(float theta)
    {
        // The width factor grows from 0.6 near the top to 1 at 1.9 radians, past the equator,
        // which makes the neck narrow and the belly low.
        var rho = MathF.Sin(theta) * (0.6f + 0.4f * ArtMath.Smoothstep(0.15f, 1.9f, theta));
        var y = MathF.Cos(theta) * (1.18f + 0.12f * MathF.Cos(theta));
        // Raises the bottom pole from -1.06 to -1.00, a shallow hollow that fades upwards.
        y += 0.06f * MathF.Exp(-MathF.Pow((MathF.PI - theta) / 0.3f, 2f));
        return new Vector2(rho * 1.02f, y - 0.08f) * R;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(Vector3 p)
    {
        var dir = Vector3.Normalize(p);
        var c = ArtMath.Mix(new Color(0.78f, 0.84f, 0.26f), new Color(0.55f, 0.7f, 0.15f), 0.5f + Noise.Fbm(dir * 2.5f, 3, 71) * 0.8f);
        // The blush lies on the side facing +z, pulled towards +x.
        c = ArtMath.Mix(c, new Color(0.9f, 0.45f, 0.15f), ArtMath.Smoothstep(0.1f, 0.8f, dir.Z + dir.X * 0.5f) * 0.45f);
        c = ArtMath.Mix(c, new Color(0.55f, 0.42f, 0.18f), ArtMath.Smoothstep(0.5f, 1f, p.Y / R) * 0.7f);
        var dots = Noise.Perlin(dir * 40f, 72);
        return ArtMath.Mix(c, new Color(0.45f, 0.35f, 0.15f), ArtMath.Smoothstep(0.45f, 0.65f, dots) * 0.6f);
    }

    private static void Flesh(FleshPainter f)
    {
        var flesh = new Color(0.98f, 0.97f, 0.84f);
        var core = new Color(0.92f, 0.88f, 0.66f);
        f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
        {
            var grit = Noise.Cellular(p.X * 70f, p.Y * 70f, 73);
            var c = ArtMath.Shade(flesh, 0.97f + grit * 0.05f);
            // Scales the core to a unit circle: an ellipse centred at (0, -0.1), with half sizes
            // 0.11 and 0.14.
            var q = new Vector2(p.X / 0.11f, (p.Y + 0.1f) / 0.14f);
            c = ArtMath.Mix(c, core, ArtMath.Smoothstep(1.1f, 0.7f, q.Length()));
            // A strip 0.02 wide that begins inside the core and runs up towards the stem.
            c = ArtMath.Mix(c, core, MathF.Abs(p.X) < 0.01f && p.Y > -0.02f && p.Y < 0.3f ? 0.6f : 0f);
            c = ArtMath.Mix(c, new Color(0.88f, 0.92f, 0.6f), ArtMath.Smoothstep(0.05f, 0.012f, depth) * 0.5f);
            return ArtMath.Mix(c, new Color(0.6f, 0.7f, 0.2f), ArtMath.Smoothstep(0.014f, 0.007f, depth));
        });
        var seed = new Color(0.32f, 0.18f, 0.07f);
        var shine = new Color(0.65f, 0.45f, 0.3f);
        // Both ends of the seeds lie where the core colour is full: the lower end scales to a
        // length of about 0.45, under the 0.7 limit.
        f.Seed(new Vector2(-0.03f, -0.15f), new Vector2(-0.012f, -0.07f), 0.02f, seed, shine);
        f.Seed(new Vector2(0.03f, -0.15f), new Vector2(0.012f, -0.07f), 0.02f, seed, shine);
    }
}
