/*
 * Paints the "bg4" backdrop in layers: water computed per pixel, blurred fish shadows, the fish,
 * then lily pads over them. Each KoiFish is built once and drawn twice, first shifted onto a
 * separate shadow canvas and then in place. All shadows are composited before any fish is painted,
 * so no shadow falls on a neighbouring koi.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Dojo 4: a teal pond with light caustics, lily pads and koi with soft shadows.</summary>
internal static class KoiDojo
{
    public static Texture Paint()
    {
        var c = Canvas.FromShader(Backdrop.W, Backdrop.H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var t = y / Backdrop.H;
            var water = ArtMath.Mix(new Color(0.04f, 0.28f, 0.3f), new Color(0.02f, 0.16f, 0.2f), t);
            // The sample point is pushed about by noise scaled to 30 pixels, which makes the light
            // lines below wander instead of following the plain noise pattern.
            var wx = x + Noise.Fbm(x * 0.01f, y * 0.01f, 2, 401) * 30f;
            var wy = y + Noise.Fbm(x * 0.01f + 5f, y * 0.01f, 2, 402) * 30f;
            // Light appears where the noise crosses zero: full at 0 and gone once its magnitude
            // reaches 0.08, which leaves thin connected lines.
            var caustic = 1f - ArtMath.Smoothstep(0f, 0.08f, MathF.Abs(Noise.Perlin(wx * 0.018f, wy * 0.018f, 403)));
            var caustic2 = 1f - ArtMath.Smoothstep(0f, 0.06f, MathF.Abs(Noise.Perlin(wx * 0.03f, wy * 0.03f, 404)));
            var ray = 0.5f + 0.5f * MathF.Sin((x + y * 0.6f) * 0.02f + Noise.Perlin(x * 0.004f, 0f, 405) * 3f);
            water = ArtMath.Mix(water, new Color(0.3f, 0.6f, 0.55f), caustic * 0.2f + caustic2 * 0.12f);
            // The slanted rays add up to 0.15 of brightness at the top and nothing at the bottom.
            return ArtMath.Shade(water, 0.9f + ray * 0.15f * (1f - t));
        });

        var fish = new[]
        {
            new KoiFish(new Vector2(120, 100), 0.3f, 84f, 0, 411),
            new KoiFish(new Vector2(470, 64), 2.7f, 74f, 1, 412),
            new KoiFish(new Vector2(530, 250), -2.4f, 90f, 2, 413),
            new KoiFish(new Vector2(240, 290), -0.4f, 66f, 0, 414),
            new KoiFish(new Vector2(350, 160), 1.9f, 58f, 1, 415),
            new KoiFish(new Vector2(80, 230), -1.2f, 62f, 2, 416),
            new KoiFish(new Vector2(420, 320), 0.9f, 54f, 0, 417),
        };
        // Shadows are opaque on this layer, so overlapping ones don't add up. The 0.5 opacity is
        // applied once, when the blurred layer is composited.
        var shadows = new Canvas(Backdrop.W, Backdrop.H);
        var drop = new Vector2(7f, 10f);
        foreach (var f in fish) f.Draw(shadows, drop, shadowOnly: true);
        shadows.Blur(4);
        c.Over(shadows, 0.5f);
        foreach (var f in fish) f.Draw(c, Vector2.Zero, shadowOnly: false);

        LilyPad(c, new Vector2(40, 330), 62f, 0.6f);
        LilyPad(c, new Vector2(610, 20), 54f, 2.4f);
        LilyPad(c, new Vector2(585, 335), 36f, -1.2f);
        return Backdrop.Finish(c, "bg4", 0.55f, 0.85f);
    }

    private static void LilyPad(Canvas c, Vector2 centre, float radius, float notch)
    {
        Func<Vector2, float> pad = p =>
        {
            // In this turned frame the notch lies along the x axis, 0.3 radians to either side.
            // Angle times distance from the centre approximates pixels: 0.1 radians off the axis
            // and 50 pixels out gives 10, and Max then treats the point as outside.
            var q = Sdf.Rotate(p - centre, -notch);
            // the notch: positive inside a narrow wedge, so it cuts the pad with a smooth edge
            var wedge = (0.3f - MathF.Abs(MathF.Atan2(q.Y, q.X))) * q.Length();
            return MathF.Max(Sdf.Circle(p, centre, radius), wedge);
        };
        // The pad's own shape serves as its shadow, shifted, grown by 2 pixels and given a 4 pixel
        // soft edge. It must be drawn before the pad.
        c.DrawAround(centre + new Vector2(6, 8), radius + 8f, p => pad(p - new Vector2(6, 8)) - 2f, (_, _) => new Color(0f, 0.05f, 0.05f, 0.4f), 4f);
        c.DrawAround(centre, radius + 2f, pad, (p, d) =>
        {
            var q = p - centre;
            // |sin(7a)| peaks 14 times round the pad, and the 20th power narrows the peaks to fine
            // veins.
            var veins = MathF.Pow(MathF.Abs(MathF.Sin(MathF.Atan2(q.Y, q.X) * 7f)), 20f);
            var col = ArtMath.Mix(new Color(0.12f, 0.38f, 0.12f), new Color(0.22f, 0.5f, 0.16f), ArtMath.Saturate(-d / radius) + veins * 0.3f);
            return ArtMath.Shade(col, 0.85f + 0.3f * ArtMath.Smoothstep(radius, 0f, q.Length()));
        });
    }
}
