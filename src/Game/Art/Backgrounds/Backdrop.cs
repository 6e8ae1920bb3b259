using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>What every dojo background shares: the size, a vignette and the final dimming.</summary>
internal static class Backdrop
{
    public const int W = BackgroundArt.Width;
    public const int H = BackgroundArt.Height;

    /// <summary>Darkens toward the corners, and overall by dim, so fruit stands out.</summary>
    public static Texture Finish(Canvas c, string name, float vignette = 0.55f, float dim = 0.85f)
    {
        c.Modulate((x, y) =>
        {
            var dx = (x / W - 0.5f) * 2f;
            var dy = (y / H - 0.5f) * 2f;
            var r2 = dx * dx * 0.8f + dy * dy;
            return dim * (1f - vignette * ArtMath.Smoothstep(0.2f, 2f, r2));
        });
        return c.ToTexture(name);
    }

    /// <summary>Draws a tapered segment over its own bounding box only.</summary>
    public static void Segment(Canvas c, Vector2 a, Vector2 b, float ra, float rb, ShapePaint paint, float softness = 1f)
    {
        var reach = MathF.Max(ra, rb) + 2f;
        c.Draw([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Sdf.TaperedCapsule(p, a, b, ra, rb), paint, softness,
            (int)(MathF.Min(a.X, b.X) - reach), (int)(MathF.Min(a.Y, b.Y) - reach),
            (int)(MathF.Max(a.X, b.X) + reach) + 1, (int)(MathF.Max(a.Y, b.Y) + reach) + 1);
    }

    /// <summary>A soft glow: light added with a smooth falloff.</summary>
    public static void Glow(Canvas c, Vector2 centre, float radius, Color color, float strength)
    {
        for (var y = (int)MathF.Max(0, centre.Y - radius); y < (int)MathF.Min(H, centre.Y + radius); y++)
            for (var x = (int)MathF.Max(0, centre.X - radius); x < (int)MathF.Min(W, centre.X + radius); x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d >= 1f) continue;
                var k = (1f - d) * (1f - d);
                c.Add(x, y, color, k * strength);
            }
    }
}
