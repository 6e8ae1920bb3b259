/*
 * Paints the menu's wall picture entirely from arithmetic, with no image input. Paint first fills
 * every pixel through one shader function, which picks floor or plank by height, then lays the
 * sun, beams and lanterns over it. The order of those calls matters, because later shapes cover
 * earlier ones and the closing light pass has to tint them all. Shapes are given as signed
 * distances, negative inside, each with a pixel box that bounds the work.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The menu's backdrop: a tall dojo wall of warm planks between dark beams, a red sun emblem high up (seen
/// when the camera pans up to a panel), paper lanterns and a polished floor at the bottom.
/// </summary>
internal static class MenuBackdropPainter
{
    public const int W = 768;
    public const int H = 576;

    /// <summary>Rows (from the top) of the beams and of the floor's edge.</summary>
    private static readonly float[] Beams = [70f, 250f];
    private const float FloorY = 470f;

    public static Texture Paint()
    {
        var rng = new ArtRandom(515);
        // Edges are added until one reaches W, so widths of 64 to 96 give about 8 to 12 planks and
        // the last may run past the canvas.
        var edges = new List<float> { 0f };
        while (edges[^1] < W) edges.Add(edges[^1] + rng.Range(64f, 96f));
        var count = edges.Count - 1;
        var tone = new float[count];
        for (var i = 0; i < count; i++) tone[i] = rng.Range(0.84f, 1.1f);
        var light = new Color(0.7f, 0.43f, 0.22f);
        var dark = new Color(0.34f, 0.18f, 0.08f);

        var c = Canvas.FromShader(W, H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            if (y > FloorY)
            {
                // floor boards running away from the viewer, with a soft reflection of the wall's glow
                var f = (y - FloorY) / (H - FloorY);
                // Dividing by 1 + 2f widens the boards from 48 pixels at the wall to nearly 144 at
                // the bottom, all spreading from the middle column. Abs mirrors the negative
                // remainders left of it, so seams still fall at 0 and 1.
                var board = MathF.Abs(((x - W / 2f) / (1f + f * 2f) / 48f) % 1f);
                var seam = ArtMath.Smoothstep(0.04f, 0f, MathF.Min(board, 1f - board));
                var wood = ArtMath.Mix(new Color(0.42f, 0.24f, 0.11f), new Color(0.58f, 0.36f, 0.17f), 0.5f + 0.5f * Noise.Perlin(x * 0.02f, y * 0.3f, 3));
                return ArtMath.Shade(ArtMath.Mix(wood, new Color(0.12f, 0.06f, 0.03f), seam * 0.7f), 1.05f - 0.35f * f);
            }
            // Stopping at count - 1 keeps i valid for edges[i + 1] and tone[i].
            var i = 0;
            while (i < count - 1 && x >= edges[i + 1]) i++;
            var u = x - edges[i];
            var width = edges[i + 1] - edges[i];
            // The plank's edge and its index as noise seed shift the pattern, so grain breaks at
            // each joint. The factor 0.12 gives a ring about every 8 pixels before the noise bends
            // it.
            var ring = MathF.Abs(x - edges[i] * 1.3f + Noise.Fbm(x * 0.012f, y * 0.004f, 3, i) * 40f) * 0.12f;
            var g = ring - MathF.Floor(ring);
            var grain = 1f - ArtMath.Smoothstep(0.25f, 0f, g) * 0.7f;
            var col = ArtMath.Shade(ArtMath.Mix(dark, light, 0.3f + 0.55f * grain), tone[i]);
            var joint = ArtMath.Smoothstep(2.5f, 0.5f, MathF.Min(u, width - u));
            return ArtMath.Mix(col, new Color(0.08f, 0.04f, 0.02f), joint);
        });

        // The disc spans rows 86 to 234, exactly the gap between the two beams, which are drawn
        // next and cover the glow spilling onto them.
        Sun(c, new Vector2(W / 2f, 160f), 74f);
        foreach (var y in Beams) Beam(c, y, 16f);
        // Covers rows 452 to 472, hiding the line where planks meet floor at 470.
        Beam(c, FloorY - 8f, 10f);
        foreach (var x in new[] { 110f, W - 110f }) Lantern(c, new Vector2(x, 330f));

        // warm light in the middle of the wall, darker toward the edges and the top
        c.Modulate((x, y) =>
        {
            var dx = (x / W - 0.5f) * 2f;
            // Centred at 62% of the height, dy runs from -1.24 at the top to 0.76 at the bottom,
            // so the top corners darken most: r2 is about 2.24 there, past 1.8, giving 0.9 * 0.4 =
            // 0.36.
            var dy = (y / H - 0.62f) * 2f;
            var r2 = dx * dx * 0.7f + dy * dy;
            return 0.9f * (1f - 0.6f * ArtMath.Smoothstep(0.1f, 1.8f, r2));
        });
        return c.ToTexture("menu_backdrop");
    }

    private static void Beam(Canvas c, float y, float half)
    {
        // The distance ignores x, so the beam crosses the full width.
        c.Draw(p => MathF.Abs(p.Y - y) - half, (p, _) =>
            ArtMath.Shade(new Color(0.24f, 0.12f, 0.05f), 0.75f + 0.35f * ArtMath.Smoothstep(half, -half, p.Y - y)
                + 0.1f * Noise.Perlin(p.X * 0.04f, p.Y * 0.4f, 11)), 1f, 0, (int)(y - half - 2), W, (int)(y + half + 2));
    }

    private static void Sun(Canvas c, Vector2 centre, float radius)
    {
        Glow(c, centre, radius * 2.2f, new Color(1f, 0.45f, 0.2f), 0.35f);
        new Badge { Top = new Color(0.95f, 0.25f, 0.15f), Bottom = new Color(0.65f, 0.06f, 0.05f), OutlineWidth = 0f, Bevel = 8f, Gloss = 0.1f, Shadow = 0.2f }
            .Paint(c, p => Sdf.Circle(p, centre, radius), centre.Y - radius, centre.Y + radius,
                ((int)(centre.X - radius - 8), (int)(centre.Y - radius - 8), (int)(centre.X + radius + 8), (int)(centre.Y + radius + 16)));
    }

    /// <summary>
    /// The cord hangs from the lower beam's centre line, so the centre must lie more than 50 pixels
    /// below it.
    /// </summary>
    private static void Lantern(Canvas c, Vector2 centre)
    {
        // Each shape is drawn within its own box: a wider one changes no pixel, only the time it takes.
        c.Draw(p => Sdf.Capsule(p, new Vector2(centre.X, Beams[1]), centre + new Vector2(0, -50), 1.5f), Plain(new Color(0.1f, 0.05f, 0.02f)), 1f,
            (int)centre.X - 6, (int)Beams[1] - 6, (int)centre.X + 7, (int)centre.Y - 43);
        Glow(c, centre, 120f, new Color(1f, 0.6f, 0.25f), 0.45f);
        new Badge { Top = new Color(1f, 0.85f, 0.5f), Bottom = new Color(0.95f, 0.45f, 0.15f), OutlineWidth = 2f, Bevel = 10f, Gloss = 0.2f, Shadow = 0.25f }
            .Paint(c, p => Sdf.Ellipse(p, centre, new Vector2(34, 46)), centre.Y - 46, centre.Y + 46,
                ((int)centre.X - 44, (int)centre.Y - 56, (int)centre.X + 44, (int)centre.Y + 60));
        // The upper cap also hides the cord's end, 50 pixels above the centre.
        foreach (var dy in new[] { -48f, 48f })
        {
            var cap = centre + new Vector2(0, dy);
            c.Draw(p => Sdf.RoundedBox(p, cap, new Vector2(18, 5), 2f), Plain(new Color(0.15f, 0.07f, 0.03f)), 1f,
                (int)cap.X - 21, (int)cap.Y - 8, (int)cap.X + 22, (int)cap.Y + 9);
        }
        for (var k = -2; k <= 2; k++)
        {
            var y = centre.Y + k * 16f;
            // The larger of two distances is their intersection, so each thin rib ends at the
            // lantern's outline.
            c.Draw(p => MathF.Max(Sdf.Ellipse(p, centre, new Vector2(34, 46)), MathF.Abs(p.Y - y) - 0.8f), Plain(new Color(0.6f, 0.25f, 0.08f, 0.5f)), 1f,
                (int)centre.X - 37, (int)y - 4, (int)centre.X + 38, (int)y + 5);
        }
    }

    private static ShapePaint Plain(Color color) => (_, _) => color;

    /// <summary>Light added around a point with a smooth falloff.</summary>
    private static void Glow(Canvas c, Vector2 centre, float radius, Color color, float strength)
    {
        for (var y = (int)MathF.Max(0, centre.Y - radius); y < (int)MathF.Min(c.Height, centre.Y + radius); y++)
            for (var x = (int)MathF.Max(0, centre.X - radius); x < (int)MathF.Min(c.Width, centre.X + radius); x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d >= 1f) continue;
                // Squaring the falloff leaves a quarter of the strength at half the radius and
                // fades to zero at the rim without a visible edge.
                c.Add(x, y, color, (1f - d) * (1f - d) * strength);
            }
    }
}
