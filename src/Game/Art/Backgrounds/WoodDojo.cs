/*
 * Paints the "bg1" backdrop: planks first, then two beams with a nail at the middle of each plank.
 * Plank edges, tones, ring axes and knots are drawn from one seeded random stream before any pixel
 * is shaded. The shader only reads those arrays, which matters because Canvas.FromShader runs rows
 * in parallel and a shared random source would make the result depend on timing.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Dojo 1: a wall of warm vertical planks with wavy grain, knots, dark joints and nails.</summary>
internal static class WoodDojo
{
    public static Texture Paint()
    {
        var rng = new ArtRandom(101);
        // Holds one more entry than there are planks. The last edge lies at or past the right
        // border, so the final plank may be cut off.
        var edges = new List<float> { 0f };
        while (edges[^1] < Backdrop.W) edges.Add(edges[^1] + rng.Range(70f, 105f));
        var count = edges.Count - 1;
        var tone = new float[count];
        var axis = new float[count];
        var knots = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            tone[i] = rng.Range(0.82f, 1.12f);
            axis[i] = rng.Range(-300f, 300f);
            // X and Y are the knot's centre and Z its radius, with 0 meaning no knot. Planks are
            // at least 70 wide, so the 20 pixel margins still leave a valid range.
            knots[i] = new Vector3(rng.Range(edges[i] + 20f, edges[i + 1] - 20f), rng.Range(40f, 320f), rng.Value() < 0.6f ? rng.Range(6f, 14f) : 0f);
        }

        var light = new Color(0.66f, 0.4f, 0.2f);
        var dark = new Color(0.36f, 0.19f, 0.08f);
        var c = Canvas.FromShader(Backdrop.W, Backdrop.H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var i = 0;
            while (i < count - 1 && x >= edges[i + 1]) i++;
            var u = x - edges[i];
            var width = edges[i + 1] - edges[i];
            var knot = knots[i];
            var kd = Vector2.Distance(new Vector2(x, y), new Vector2(knot.X, knot.Y));
            // Pushes the rings outward around a knot, by three knot radii at its centre and fading
            // with distance.
            var bend = knot.Z > 0 ? knot.Z * 3f * MathF.Exp(-kd * kd / (knot.Z * knot.Z * 12f)) : 0f;
            // rings of a log whose axis stands off to one side, wobbling up the board
            var r = MathF.Abs(x - axis[i] + Noise.Fbm(x * 0.01f, y * 0.004f, 3, i) * 40f) + bend;
            var ring = r * 0.13f;
            // Position within one ring, from 0 to 1; a ring is about 7.7 pixels wide.
            var g = ring - MathF.Floor(ring);
            // Grain starts at 0.2, reaches 1 a quarter of the way in and eases to 0.7. The drop
            // back to 0.2 at the next ring makes the sharp dark line.
            var grain = 1f - ArtMath.Smoothstep(0.25f, 0f, g) * 0.8f - ArtMath.Smoothstep(0.6f, 1f, g) * 0.3f;
            var fibre = Noise.Perlin(x * 0.9f, y * 0.03f, 7 + i) * 0.5f + 0.5f;
            var col = ArtMath.Mix(dark, light, 0.3f + 0.5f * grain + 0.2f * fibre);
            if (knot.Z > 0) col = ArtMath.Mix(col, ArtMath.Shade(dark, 0.7f), ArtMath.Smoothstep(knot.Z * 0.6f, knot.Z * 0.2f, kd) * 0.8f);
            col = ArtMath.Shade(col, tone[i]);
            // joints: dark gap, a lit left edge and a shaded right edge
            var joint = ArtMath.Smoothstep(2.5f, 0.5f, MathF.Min(u, width - u));
            col = ArtMath.Shade(col, 1f + 0.25f * ArtMath.Smoothstep(6f, 2f, u) - 0.3f * ArtMath.Smoothstep(8f, 2f, width - u));
            return ArtMath.Mix(col, new Color(0.08f, 0.04f, 0.02f), joint);
        });

        // a beam across the top and bottom with nails into each plank
        foreach (var beamY in new[] { 34f, 326f })
        {
            // Beams are 18 pixels tall, and the 12 pixel limits leave room for the soft edge.
            c.Draw(p => MathF.Abs(p.Y - beamY) - 9f, (p, d) =>
                ArtMath.Shade(new Color(0.3f, 0.16f, 0.07f), 0.8f + 0.3f * ArtMath.Smoothstep(9f, -9f, p.Y - beamY)
                    + 0.1f * Noise.Perlin(p.X * 0.05f, p.Y * 0.5f, 9)), 1f, 0, (int)beamY - 12, Backdrop.W, (int)beamY + 12);
            for (var i = 0; i < count; i++)
            {
                var nail = new Vector2((edges[i] + edges[i + 1]) * 0.5f, beamY);
                // The mix grows towards the upper left of the nail, so it seems lit from there.
                c.DrawAround(nail, 6f, p => Sdf.Circle(p, nail, 3.5f), (p, _) =>
                    ArtMath.Mix(new Color(0.15f, 0.14f, 0.14f), new Color(0.65f, 0.62f, 0.6f), ArtMath.Saturate((nail.Y - p.Y + nail.X - p.X) / 5f)));
            }
        }
        return Backdrop.Finish(c, "bg1", 0.6f, 0.82f);
    }
}
