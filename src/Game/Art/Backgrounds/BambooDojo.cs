/*
 * Paints the scene from back to front: sky, moon, blurred far stalks, near stalks, fireflies, then
 * the shared vignette. One seeded generator runs through both rows of stalks and the fireflies, so
 * the order and number of draws are part of the picture. An extra draw in Stalk shifts everything
 * placed after it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Dojo 2: a bamboo grove at night under a big moon, with mist and fireflies.</summary>
internal static class BambooDojo
{
    private static readonly Vector2 Moon = new(470f, 92f);

    public static Texture Paint()
    {
        var c = Canvas.FromShader(Backdrop.W, Backdrop.H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var t = y / Backdrop.H;
            var sky = ArtMath.Mix(new Color(0.03f, 0.05f, 0.13f), new Color(0.07f, 0.18f, 0.24f), t);
            var mist = ArtMath.Smoothstep(0.55f, 0.95f, t) * (0.5f + 0.5f * Noise.Fbm(x * 0.006f, y * 0.02f, 3, 201));
            sky = ArtMath.Mix(sky, new Color(0.2f, 0.32f, 0.36f), mist * 0.5f);
            // Halving the whole coordinates gives each 2 x 2 block one hash input, so a star is a
            // small square; t < 0.6 keeps stars above y = 216.
            var star = Noise.Hash01((int)x / 2, (int)y / 2, 202);
            return star > 0.9985f && t < 0.6f ? ArtMath.Mix(sky, Color.White, 0.7f) : sky;
        });
        Backdrop.Glow(c, Moon, 150f, new Color(0.6f, 0.7f, 0.65f), 0.35f);
        c.DrawAround(Moon, 46f, p => Sdf.Circle(p, Moon, 40f), (p, _) =>
            ArtMath.Mix(new Color(1f, 0.97f, 0.82f), new Color(0.85f, 0.82f, 0.7f),
                ArtMath.Smoothstep(0.1f, 0.5f, Noise.Fbm(p.X * 0.05f, p.Y * 0.05f, 3, 203)) * 0.6f));

        var rng = new ArtRandom(204);
        // The far row has its own canvas so that the blur leaves the sky and moon sharp.
        var far = new Canvas(Backdrop.W, Backdrop.H);
        for (var i = 0; i < 14; i++)
            Stalk(far, rng, rng.Range(0f, Backdrop.W), rng.Range(7f, 12f), new Color(0.06f, 0.17f, 0.17f), 0.1f, 1);
        far.Blur(2);
        c.Over(far, 0.85f);
        for (var i = 0; i < 6; i++)
        {
            // Spacing of 118 with a jitter of 30 either way spreads the six stalks over the width
            // without letting their bases change order.
            var x = i * 118f + rng.Range(-30f, 30f) + 20f;
            Stalk(c, rng, x, rng.Range(16f, 26f), new Color(0.05f, 0.13f, 0.07f), 0.5f, 4);
        }
        for (var i = 0; i < 16; i++)
        {
            var p = new Vector2(rng.Range(10f, Backdrop.W - 10f), rng.Range(150f, Backdrop.H - 20f));
            Backdrop.Glow(c, p, rng.Range(8f, 14f), new Color(0.8f, 1f, 0.4f), 0.5f);
            c.DrawAround(p, 3f, q => Sdf.Circle(q, p, 1.3f), (_, _) => new Color(0.95f, 1f, 0.7f));
        }
        return Backdrop.Finish(c, "bg2", 0.5f, 0.9f);
    }

    /// <summary>A tall stalk with nodes, lit on the side that faces the moon, with a few leaf sprays.</summary>
    private static void Stalk(Canvas c, ArtRandom rng, float x, float width, Color color, float moonlight, int maxSprays)
    {
        // Both ends lie 10 pixels outside the picture, so the stalk crosses its full height.
        var lean = rng.Range(-25f, 25f);
        var bottom = new Vector2(x, Backdrop.H + 10f);
        var top = new Vector2(x + lean, -10f);
        var nodeGap = rng.Range(60f, 90f);
        var offset = rng.Range(0f, nodeGap);
        var side = MathF.Sign(Moon.X - x);
        Backdrop.Segment(c, bottom, top, width * 0.5f, width * 0.42f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, d) =>
        {
            // Distance is negative inside the shape, so this runs from 0 at the rim to 1 near the
            // middle: at width 20, d = -5 gives 0.5.
            var across = ArtMath.Saturate(-d / (width * 0.5f));
            var t = (bottom.Y - p.Y) / (bottom.Y - top.Y);
            var centreX = bottom.X + (top.X - bottom.X) * t;
            // 0 at the centre line and on the side away from the moon, rising to 1 toward the
            // moonward rim.
            var lit = ArtMath.Saturate((p.X - centreX) * side / (width * 0.5f));
            var col = ArtMath.Shade(color, 0.8f + 0.5f * MathF.Sqrt(across));
            col = ArtMath.Mix(col, new Color(0.45f, 0.6f, 0.45f), moonlight * ArtMath.Smoothstep(0.4f, 1f, lit) * across);
            // Distance in pixels to the nearest node, which sits mid-way in each period: with a
            // gap of 80 and an offset of 10, nodes fall at y = 30 and 110.
            var node = MathF.Abs(((p.Y + offset) % nodeGap) - nodeGap * 0.5f);
            col = ArtMath.Mix(col, ArtMath.Shade(color, 0.45f), ArtMath.Smoothstep(2.5f, 0.5f, node));
            // A falling and a rising step multiplied leave a pale ring on either side of the dark
            // node, strongest 3.5 pixels away and gone at 2.5 and 5.
            return ArtMath.Mix(col, ArtMath.Shade(color, 1.7f), ArtMath.Smoothstep(5f, 3.5f, node) * ArtMath.Smoothstep(2.5f, 3.5f, node) * 0.5f);
        });
        // The upper bound is exclusive: the far row passes 1 and gets no sprays, the near row
        // passes 4 and gets 0 to 3.
        var sprays = rng.Range(0, maxSprays);
        for (var s = 0; s < sprays; s++)
        {
            var t = rng.Range(0.2f, 0.85f);
            var root = Vector2.Lerp(bottom, top, t);
            var dir = rng.Sign();
            for (var l = 0; l < 5; l++)
            {
                // For a left-hand spray this is pi minus the drawn angle, which mirrors the leaf.
                // The sine stays positive and y grows downward, so leaves droop on both sides.
                var angle = dir * rng.Range(0.2f, 1.1f) + (dir > 0 ? 0f : MathF.PI);
                var length = rng.Range(28f, 48f) * (width / 20f + 0.4f);
                var tip = root + new Vector2(MathF.Cos(angle), MathF.Sin(angle) + 0.5f) * length;
                Backdrop.Segment(c, root, tip, width * 0.05f + 1f, 0.3f, (_, _) => ArtMath.Shade(color, 0.9f));
                var mid = Vector2.Lerp(root, tip, 0.45f);
                var leaf = ArtMath.Shade(color, 1.1f);
                c.DrawEllipse(mid, new Vector2(length * 0.55f, width * 0.17f + 2f), MathF.Atan2(tip.Y - root.Y, tip.X - root.X), (_, _) => leaf);
            }
        }
    }
}
