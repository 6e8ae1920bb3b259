/*
 * Lights a flat mask as if it were a drop of liquid. `Shade` blurs a copy of the mask into a
 * height field and derives a dark and a light tint, then `Row` colours the lines in parallel. Rows
 * share the mask and the heights read-only, and each writes only its own line of the result.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Turns a coverage mask into a wet-looking liquid: the blurred mask serves as a height field, so thick
/// middles catch a highlight from the upper left and thin edges darken.
/// </summary>
internal static class WetShading
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, -0.7f, 0.6f));

    public static Canvas Shade(Canvas mask, Color juice, int blur, float gloss, float opacity, float edgeDarkening)
    {
        // A copy, because the blur works in place and `Row` still needs the sharp mask for its
        // coverage.
        var height = Clone(mask);
        height.Blur(blur);
        var result = new Canvas(mask.Width, mask.Height);
        var deep = ArtMath.Shade(juice, 0.62f);
        var light = ArtMath.Mix(juice, Color.White, 0.35f);
        Parallel.For(0, mask.Height, y => Row(y, mask, height, result, juice, deep, light, gloss, opacity, edgeDarkening));
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(int y, Canvas mask, Canvas height, Canvas result, Color juice, Color deep, Color light,
        float gloss, float opacity, float edgeDarkening)
    {
        var w = mask.Width;
        for (var x = 0; x < w; x++)
        {
            var a = mask.Get(x, y).A;
            if (a <= 0f) continue;
            var h = height.Get(x, y).A;
            // Differences between neighbours give the slope; clamping the indices keeps border
            // pixels inside the canvas.
            var gx = height.Get(Math.Min(w - 1, x + 1), y).A - height.Get(Math.Max(0, x - 1), y).A;
            var gy = height.Get(x, Math.Min(mask.Height - 1, y + 1)).A - height.Get(x, Math.Max(0, y - 1)).A;
            var n = Vector3.Normalize(new Vector3(-gx * 6f, -gy * 6f, 1f));
            var diffuse = Vector3.Dot(n, Light);
            var c = ArtMath.Mix(deep, juice, ArtMath.Smoothstep(0.05f, 0.6f, h));
            // A flat spot has a diffuse of about 0.56, below the 0.6 threshold, so only slopes
            // facing the light brighten.
            c = ArtMath.Mix(c, light, ArtMath.Saturate((diffuse - 0.6f) * 2f) * 0.6f);
            c = ArtMath.Shade(c, 1f - edgeDarkening * ArtMath.Smoothstep(0.6f, 0.1f, h));
            var half = Vector3.Normalize(Light + Vector3.UnitZ);
            var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 40f) * gloss * ArtMath.Smoothstep(0.2f, 0.5f, h);
            c = ArtMath.Mix(c, Color.White, shine);
            // Thick parts turn slightly clearer: an `edgeDarkening` of 0.5 lowers their alpha by
            // up to 15 percent.
            result.Set(x, y, c with { A = a * opacity * (1f - edgeDarkening * 0.3f * ArtMath.Smoothstep(0.4f, 0.9f, h)) });
        }
    }

    private static Canvas Clone(Canvas c)
    {
        var copy = new Canvas(c.Width, c.Height);
        copy.Over(c);
        return copy;
    }
}
