/*
 * Paints the bomb's light burst once per call: Paint has the canvas evaluate Shade over a
 * SplashArt.Size square, and Shade builds colour and alpha purely from the pixel's offset from the
 * centre.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A white-hot core fading through orange, with uneven rays, for additive drawing.</summary>
internal static class BombFlashPainter
{
    public static Texture Paint()
    {
        const int s = SplashArt.Size;
        var c = Canvas.FromShader(s, s, Shade);
        return c.ToTexture("bomb_flash");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Shade(float x, float y)
    {
        var q = new Vector2(x - SplashArt.Size / 2f, y - SplashArt.Size / 2f) / (SplashArt.Size / 2f);
        var r = q.Length();
        var a = MathF.Atan2(q.Y, q.X);
        // Sampling noise on a circle of cosine and sine, not on the angle itself, avoids a seam
        // where Atan2 jumps from pi to -pi.
        var rays = MathF.Pow(MathF.Abs(Noise.Perlin(MathF.Cos(a) * 3f + 9f, MathF.Sin(a) * 3f, 731)) * 1.6f, 2f);
        var core = MathF.Exp(-r * r * 18f);
        var glow = MathF.Exp(-r * r * 3.5f) * 0.75f;
        var streak = rays * ArtMath.Smoothstep(1f, 0.1f, r) * 0.8f;
        var intensity = ArtMath.Saturate(core + glow + streak);
        var colour = ArtMath.Mix(new Color(1f, 0.45f, 0.1f), new Color(1f, 0.85f, 0.55f), ArtMath.Saturate(glow + core * 1.5f));
        colour = ArtMath.Mix(colour, Color.White, core);
        // Alpha reaches zero at radius 1, so the square's edges never show.
        return colour with { A = intensity * ArtMath.Smoothstep(1f, 0.85f, r) };
    }
}
