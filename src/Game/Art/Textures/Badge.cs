using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Paints a shape as a small embossed badge: soft drop shadow, dark outline, a vertical gradient body
/// whose edge is bevelled toward a light from the upper left, and a glossy highlight. The shape's
/// distance is sampled once per pixel; shadow, outline, body and bevel all read that one field.
/// </summary>
internal sealed class Badge
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, -0.75f, 0.6f));

    public required Color Top { get; init; }
    public required Color Bottom { get; init; }
    public Color Outline { get; init; } = new(0.15f, 0.08f, 0.04f);
    public float OutlineWidth { get; init; } = 3f;
    public float Bevel { get; init; } = 6f;
    public float Gloss { get; init; } = 0.3f;
    public float Shadow { get; init; } = 0.45f;

    /// <summary>Paints the shape; area, when given, bounds the pixels it may touch (left, top, right, bottom).</summary>
    public void Paint(Canvas canvas, Func<Vector2, float> sdf, float top, float bottom, (int X0, int Y0, int X1, int Y1)? area = null)
    {
        var (x0, y0, x1, y1) = area ?? (0, 0, canvas.Width, canvas.Height);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(canvas.Width, x1);
        y1 = Math.Min(canvas.Height, y1);
        var drop = (int)MathF.Max(2f, canvas.Height / 40f);
        var soft = MathF.Max(2f, canvas.Height / 20f);
        // one row and column of margin for the bevel's differences, and room below for the shadow
        var fx0 = Math.Max(0, x0 - 1);
        var fy0 = Math.Max(0, y0 - drop - 1);
        var fw = Math.Min(canvas.Width, x1 + 1) - fx0;
        var fh = Math.Min(canvas.Height, y1 + 1) - fy0;
        var field = new float[fw * fh];
        for (var y = 0; y < fh; y++)
            for (var x = 0; x < fw; x++) field[y * fw + x] = sdf(new Vector2(fx0 + x + 0.5f, fy0 + y + 0.5f));
        Composite(canvas, field, fx0, fy0, fw, fh, x0, y0, x1, y1, drop, soft, top, bottom);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(Canvas canvas, float[] field, int fx0, int fy0, int fw, int fh,
        int x0, int y0, int x1, int y1, int drop, float soft, float top, float bottom)
    {
        float D(int x, int y) => field[Math.Clamp(y - fy0, 0, fh - 1) * fw + Math.Clamp(x - fx0, 0, fw - 1)];
        var shadow = new Color(0f, 0f, 0f, Shadow);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var d = D(x, y);
                if (Shadow > 0f)
                {
                    var ds = D(x, y - drop) - OutlineWidth;
                    canvas.Blend(x, y, shadow, ArtMath.Saturate(0.5f - ds / soft));
                }
                if (OutlineWidth > 0f) canvas.Blend(x, y, Outline, ArtMath.Saturate(0.5f - (d - OutlineWidth)));
                var coverage = ArtMath.Saturate(0.5f - d);
                if (coverage <= 0f) continue;
                var grad = new Vector2(D(x + 1, y) - D(x - 1, y), D(x, y + 1) - D(x, y - 1));
                canvas.Blend(x, y, Body(grad, new Vector2(x + 0.5f, y + 0.5f), d, top, bottom), coverage);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Color Body(Vector2 grad, Vector2 p, float d, float top, float bottom)
    {
        var t = ArtMath.Saturate((p.Y - top) / MathF.Max(1f, bottom - top));
        var c = ArtMath.Mix(Top, Bottom, t);
        var depth = -d;
        if (depth < Bevel && Bevel > 0f && grad.LengthSquared() > 1e-8f)
        {
            grad = Vector2.Normalize(grad);
            var slope = (1f - depth / Bevel) * 1.4f;
            var n = Vector3.Normalize(new Vector3(grad.X * slope, grad.Y * slope, 1f));
            var lit = Vector3.Dot(n, Light) - Light.Z;
            c = ArtMath.Shade(c, 1f + lit * 0.9f);
        }
        // gloss on the upper part, fading downwards
        var gloss = Gloss * ArtMath.Smoothstep(0.55f, 0.1f, t) * ArtMath.Smoothstep(0f, Bevel * 0.6f + 1f, depth);
        return ArtMath.Clamp(ArtMath.Mix(c, Color.White, gloss));
    }
}
