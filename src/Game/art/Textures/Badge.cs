/*
 * Layers a signed distance function, negative inside the shape, from back to front: shadow,
 * outline, body. Subtracting OutlineWidth from the distance grows the shape, which leaves a rim
 * showing around the body. The canvas hands Body each point with its distance, from which the
 * bevel and gloss are worked out.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Art;

/// <summary>
/// Paints a shape as a small embossed badge: soft drop shadow, dark outline, a vertical gradient body
/// whose edge is bevelled toward a light from the upper left, and a glossy highlight.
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

    public void Paint(Canvas canvas, Func<Vector2, float> sdf, float top, float bottom)
    {
        if (Shadow > 0f)
        {
            // The shadow has its own canvas so that the blur leaves earlier painting sharp; at
            // height 200 it drops 5 pixels.
            var shadow = new Canvas(canvas.Width, canvas.Height);
            var offset = new Vector2(0f, MathF.Max(2f, canvas.Height / 40f));
            shadow.Draw(p => sdf(p - offset) - OutlineWidth, new Color(0f, 0f, 0f, Shadow));
            shadow.Blur(Math.Max(1, canvas.Height / 40));
            canvas.Over(shadow);
        }
        if (OutlineWidth > 0f) canvas.Draw(p => sdf(p) - OutlineWidth, Outline);
        canvas.Draw(sdf, (p, d) => Body(sdf, p, d, top, bottom));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Color Body(Func<Vector2, float> sdf, Vector2 p, float d, float top, float bottom)
    {
        var t = ArtMath.Saturate((p.Y - top) / MathF.Max(1f, bottom - top));
        var c = ArtMath.Mix(Top, Bottom, t);
        var depth = -d;
        if (depth < Bevel && Bevel > 0f)
        {
            const float h = 0.75f;
            var grad = new Vector2(sdf(p + new Vector2(h, 0)) - sdf(p - new Vector2(h, 0)),
                sdf(p + new Vector2(0, h)) - sdf(p - new Vector2(0, h)));
            if (grad.LengthSquared() > 1e-8f) grad = Vector2.Normalize(grad);
            // Falls from 1.4 at the edge to 0 at Bevel depth, so the bevel meets the flat face
            // without a step; with Bevel 6, depth 3 gives 0.7.
            var slope = (1f - depth / Bevel) * 1.4f;
            var n = Vector3.Normalize(new Vector3(grad.X * slope, grad.Y * slope, 1f));
            // A flat face receives exactly Light.Z, so subtracting it keeps the gradient colour
            // there unchanged, while edges toward the light brighten and opposite ones darken.
            var lit = Vector3.Dot(n, Light) - Light.Z;
            c = ArtMath.Shade(c, 1f + lit * 0.9f);
        }
        // gloss on the upper part, fading downwards
        var gloss = Gloss * ArtMath.Smoothstep(0.55f, 0.1f, t) * ArtMath.Smoothstep(0f, Bevel * 0.6f + 1f, depth);
        return ArtMath.Clamp(ArtMath.Mix(c, Color.White, gloss));
    }
}
