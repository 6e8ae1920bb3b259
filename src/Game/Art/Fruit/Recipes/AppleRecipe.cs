/*
 * Describes the apple as data and callbacks; the meshes and the flesh picture appear only when
 * FruitFactory.Build runs the recipe that Create returns. The body takes its outline from Meridian
 * and its colours from Skin, while Extras reads Meridian again so that the stem follows the
 * dimple. Flesh paints in cut-plane units, measured from the centre of the cut face. The class
 * holds no mutable state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A red apple: broad shoulders, a dimple with a stem and a leaf; cut through the core.</summary>
internal static class AppleRecipe
{
    /// <summary>
    /// Scales the profile and the reported Radius only. Stem, leaf and flesh sizes are absolute, so
    /// they need changing along with it.
    /// </summary>
    private const float R = 0.45f;

    public static FruitRecipe Create()
    {
        // Relief is 1 up to theta 1.6, then grows into five waves around phi, between 0.97 and
        // 1.03 from theta 2.9 on, so only the underside is lobed.
        var body = new RevolvedBody
        {
            Meridian = Meridian,
            Relief = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta, phi) => 1f + 0.03f * MathF.Cos(5f * phi) * ArtMath.Smoothstep(1.6f, 2.9f, theta),
            Skin = Skin,
            Cut = CutKind.Along,
        };
        return new FruitRecipe
        {
            Name = "Apple",
            JuiceTag = "red",
            JuiceColor = new Color(0.9f, 0.12f, 0.12f),
            Radius = R,
            Body = body,
            Pose = Matrix4x4.CreateRotationZ(0.18f),
            Extras = (b, uv) =>
            {
                // Meridian(0) gives y = (0.88 - 0.26) * 0.45 = 0.279. The stem starts 0.03 lower,
                // so its foot is buried in the dimple.
                var top = Meridian(0f).Y;
                FruitParts.Stem(b, uv, new Vector3(0f, top - 0.03f, 0f), 0.2f, 0.05f, 0.022f);
                // Row-vector order: tilt, then turn, then move. The translation stays last so that
                // the leaf's root lands inside the stem.
                var leaf = Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateRotationY(-0.5f)
                    * Matrix4x4.CreateTranslation(0.01f, top + 0.1f, 0.01f);
                FruitParts.Leaf(b, uv, leaf, 0.24f, 0.065f, new Color(0.3f, 0.62f, 0.14f));
            },
            Flesh = Flesh,
            Shininess = 48f,
            Specular = 0.5f,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 Meridian(float theta)
    {
        var rho = MathF.Sin(theta) * (1.02f + 0.1f * MathF.Cos(theta) - 0.08f * ArtMath.Smoothstep(1.8f, 3.1f, theta));
        var y = 0.88f * MathF.Cos(theta);
        // Sinks the pole below the shoulder: y before scaling is 0.62 at theta 0 but about 0.71 at
        // theta 0.42. The next line lifts the base likewise.
        y -= 0.26f * MathF.Exp(-MathF.Pow(theta / 0.42f, 2f));
        y += 0.1f * MathF.Exp(-MathF.Pow((MathF.PI - theta) / 0.35f, 2f));
        return new Vector2(rho, y) * R;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(Vector3 p)
    {
        var dir = Vector3.Normalize(p);
        var red = new Color(0.78f, 0.06f, 0.08f);
        var deep = new Color(0.48f, 0.03f, 0.06f);
        var blush = new Color(0.95f, 0.55f, 0.15f);
        // streaks run from stem to base
        var phi = MathF.Atan2(p.Z, p.X);
        // Sampling by cosine and sine of phi avoids a seam where Atan2 jumps from pi to -pi.
        var streak = Noise.Fbm(MathF.Cos(phi) * 3f + 7f, MathF.Sin(phi) * 3f + dir.Y * 1.2f, 3, 11);
        var c = ArtMath.Mix(red, deep, 0.5f + streak * 1.3f);
        var patch = Noise.Fbm(dir * 1.6f, 3, 5);
        c = ArtMath.Mix(c, blush, ArtMath.Smoothstep(0.15f, 0.5f, patch) * 0.55f);
        // the stem cavity fades to yellow-green
        c = ArtMath.Mix(c, new Color(0.75f, 0.7f, 0.2f), ArtMath.Smoothstep(0.55f, 0.85f, dir.Y) * 0.8f);
        var fleck = Noise.Perlin(dir * 22f, 3);
        return ArtMath.Mix(c, new Color(1f, 0.8f, 0.5f), ArtMath.Smoothstep(0.55f, 0.75f, fleck) * 0.4f);
    }

    private static void Flesh(FleshPainter f)
    {
        var cream = new Color(0.98f, 0.93f, 0.74f);
        var core = new Color(0.93f, 0.86f, 0.6f);
        var skin = new Color(0.72f, 0.05f, 0.07f);
        // Shade calls this from parallel rows, so it must not write shared state.
        f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
        {
            var grain = Noise.Fbm(p.X * 30f, p.Y * 30f, 3, 4) * 0.04f;
            var c = ArtMath.Shade(cream, 1f + grain);
            // core: a soft almond around the middle, with a fine outline of the seed chambers
            var q = new Vector2(p.X / 0.15f, (p.Y + 0.01f) / 0.2f);
            // d is 1 on the almond's edge. Straight up, p.Y = 0.15 gives 0.8 (full core) and 0.2
            // gives 1.05 (none).
            var d = q.Length();
            c = ArtMath.Mix(c, core, ArtMath.Smoothstep(1.05f, 0.8f, d));
            c = ArtMath.Mix(c, ArtMath.Shade(core, 0.85f), ArtMath.Smoothstep(0.08f, 0f, MathF.Abs(d - 0.95f)) * 0.6f);
            // stem channel from the core up to the dimple
            var channel = MathF.Abs(p.X) < 0.012f && p.Y > 0.15f && p.Y < 0.33f ? 0.5f : 0f;
            c = ArtMath.Mix(c, core, channel);
            c = ArtMath.Mix(c, new Color(0.9f, 0.95f, 0.65f), ArtMath.Smoothstep(0.05f, 0.015f, depth) * 0.5f);
            // Skin goes last to cover the greenish band; depth is negative outside the rim, so
            // those pixels become skin too.
            return ArtMath.Mix(c, skin, ArtMath.Smoothstep(0.016f, 0.008f, depth));
        });
        var seed = new Color(0.3f, 0.16f, 0.06f);
        var shine = new Color(0.65f, 0.45f, 0.3f);
        // Seeds must follow Shade, which overwrites every pixel.
        f.Seed(new Vector2(-0.04f, -0.05f), new Vector2(-0.015f, 0.05f), 0.024f, seed, shine);
        f.Seed(new Vector2(0.04f, -0.05f), new Vector2(0.015f, 0.05f), 0.024f, seed, shine);
    }
}
