using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Dojo 3: overlapping fans of wave arcs in deep blues, with a few foam curls.</summary>
internal static class WaveDojo
{
    private const float R = 46f;

    public static Texture Paint()
    {
        var c = Canvas.FromShader(Backdrop.W, Backdrop.H, Shade);
        // moonlight across the water, brightest toward the upper right
        c.Modulate((x, y) => 0.85f + 0.3f * ArtMath.Smoothstep(0.2f, 1f, Noise.Fbm(x * 0.004f, y * 0.004f, 3, 303) * 0.6f + (x - y) / 900f));
        return Backdrop.Finish(c, "bg3", 0.6f, 0.85f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static Color Shade(float x, float y)
    {
        // the lowest row that covers the point is drawn last, so it is the one seen
        var rowStep = R * 0.5f;
        var first = (int)MathF.Ceiling((y + R) / rowStep);
        var last = (int)MathF.Floor((y - R) / rowStep);
        for (var j = first; j >= last; j--)
        {
            var offset = (j & 1) == 0 ? 0f : R;
            var k = MathF.Round((x - offset) / (2f * R));
            var centre = new Vector2(offset + 2f * R * k, j * rowStep);
            var dist = Vector2.Distance(new Vector2(x, y), centre);
            if (dist > R) continue;
            return Fan(dist, Noise.Hash01((int)k, j, 302), y);
        }
        return new Color(0.04f, 0.1f, 0.25f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static Color Fan(float dist, float pick, float y)
    {
        var deep = ArtMath.Mix(new Color(0.04f, 0.12f, 0.32f), new Color(0.03f, 0.2f, 0.33f), pick);
        var mid = ArtMath.Mix(new Color(0.1f, 0.3f, 0.58f), new Color(0.08f, 0.38f, 0.55f), pick);
        var line = new Color(0.62f, 0.8f, 0.93f);
        var c = ArtMath.Mix(mid, deep, ArtMath.Smoothstep(R * 0.2f, R, dist) * 0.5f + ArtMath.Smoothstep(R * 0.6f, 0f, dist) * 0.4f);
        // concentric arcs, with a dark edge so neighbouring fans meet cleanly
        var band = R / 5f;
        var k = dist / band;
        var toLine = MathF.Abs(k - MathF.Round(k)) * band;
        c = ArtMath.Mix(c, line, ArtMath.Smoothstep(1.8f, 0.8f, toLine) * (dist > band * 0.5f ? 0.85f : 0f));
        c = ArtMath.Mix(c, deep, ArtMath.Smoothstep(R - 2.5f, R - 0.5f, dist));
        return ArtMath.Shade(c, 0.75f + 0.35f * (y / Backdrop.H));
    }
}
