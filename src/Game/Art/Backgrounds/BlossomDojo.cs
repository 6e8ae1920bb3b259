/*
 * Paints the "bg5" backdrop from back to front: a noise haze, a blurred layer of light discs,
 * branches, flowers with buds, then loose petals. Branch draws bark and adds twig points to a list
 * that Paint walks only after the last branch, so blossoms lie over the bark. One seeded random
 * stream feeds each step after the haze, so adding, dropping or reordering a draw changes
 * everything painted later.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Dojo 5: blossom branches against a pink-violet haze with soft bokeh and falling petals.</summary>
internal static class BlossomDojo
{
    public static Texture Paint()
    {
        var c = Canvas.FromShader(Backdrop.W, Backdrop.H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var t = y / Backdrop.H;
            var haze = ArtMath.Mix(new Color(0.42f, 0.16f, 0.36f), new Color(0.16f, 0.06f, 0.22f), t);
            var cloud = Noise.Fbm(x * 0.005f, y * 0.008f, 4, 501);
            return ArtMath.Mix(haze, new Color(0.62f, 0.3f, 0.5f), ArtMath.Smoothstep(0f, 0.6f, cloud) * 0.35f);
        });
        var rng = new ArtRandom(502);
        // The discs get a canvas of their own so that the blur softens them and leaves the haze
        // untouched.
        var bokeh = new Canvas(Backdrop.W, Backdrop.H);
        for (var i = 0; i < 26; i++)
        {
            var p = new Vector2(rng.Range(0f, Backdrop.W), rng.Range(0f, Backdrop.H));
            var r = rng.Range(10f, 34f);
            var tint = ArtMath.Mix(new Color(1f, 0.7f, 0.85f), new Color(0.8f, 0.6f, 1f), rng.Value());
            // Alpha is 0.12 deeper than 3 pixels inside the disc and climbs to 0.22 at the edge,
            // which gives each disc a brighter rim.
            bokeh.DrawAround(p, r + 2f, q => Sdf.Circle(q, p, r), (_, d) => tint with { A = 0.12f + 0.1f * ArtMath.Smoothstep(-3f, 0f, d) });
        }
        bokeh.Blur(2);
        c.Over(bokeh);

        var bark = new Color(0.16f, 0.07f, 0.1f);
        var twigs = new List<(Vector2 At, float Size)>();
        // Each branch starts 10 pixels outside the canvas, so its cut end stays out of sight.
        // Since y grows downward, the first leans down to the right and the second climbs to the
        // left.
        Branch(c, rng, new Vector2(-10, 40), 0.35f, 210f, 13f, 4, bark, twigs);
        Branch(c, rng, new Vector2(Backdrop.W + 10, 300), MathF.PI + 0.5f, 190f, 12f, 4, bark, twigs);
        Branch(c, rng, new Vector2(Backdrop.W + 10, 30), MathF.PI - 0.25f, 150f, 9f, 3, bark, twigs);
        // keep blossoms apart, so each reads as a flower rather than the lot as one mass
        var placed = new List<Vector2>();
        foreach (var (at, size) in twigs)
        {
            var p = at + rng.InsideUnitCircle() * 10f;
            var radius = rng.Range(7f, 13f) * size;
            var crowded = false;
            // Spacing is measured with the new flower's radius alone: one of radius 10 is dropped
            // if an accepted centre lies within 15 pixels.
            foreach (var q in placed) crowded |= Vector2.Distance(p, q) < radius * 1.5f;
            if (!crowded)
            {
                placed.Add(p);
                // Turn and blush are drawn only for accepted flowers, so a change to the spacing
                // rule also shifts the random values of later ones.
                Flower(c, p, radius, rng.Range(0f, MathF.Tau), rng.Value());
            }
            // A bud is painted even where the flower was skipped, so crowded twigs aren't left
            // bare.
            var bud = at + rng.InsideUnitCircle() * 14f;
            c.DrawAround(bud, 5f, q => Sdf.Circle(q, bud, 2.6f), (_, _) => new Color(0.85f, 0.3f, 0.5f));
        }
        for (var i = 0; i < 45; i++)
        {
            var p = new Vector2(rng.Range(0f, Backdrop.W), rng.Range(0f, Backdrop.H));
            var a = rng.Range(0f, MathF.Tau);
            var r = rng.Range(2.5f, 5f);
            c.DrawEllipse(p, new Vector2(r, r * 0.55f), a, (_, _) => new Color(1f, 0.75f, 0.86f, 0.8f));
        }
        return Backdrop.Finish(c, "bg5", 0.55f, 0.85f);
    }

    private static void Branch(Canvas c, ArtRandom rng, Vector2 start, float angle, float length, float width, int depth,
        Color bark, List<(Vector2, float)> twigs)
    {
        var pos = start;
        const int steps = 4;
        for (var i = 0; i < steps; i++)
        {
            angle += rng.Range(-0.25f, 0.25f);
            var next = pos + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (length / steps);
            // Width falls by 12% of the starting width per step. A segment ends at 0.44 of its own
            // width, close to the next one's starting half width, so the joints show no clear
            // step.
            var w0 = width * (1f - i * 0.12f);
            Backdrop.Segment(c, pos, next, w0 * 0.5f, w0 * 0.44f, (p, d) => ArtMath.Shade(bark, 0.8f + 0.5f * ArtMath.Saturate(-d / w0)));
            // The first step never forks. Later ones do 70% of the time, with half the length and
            // depth reduced by one, and depth 0 ends the recursion.
            if (depth > 0 && i > 0 && rng.Value() < 0.7f)
                Branch(c, rng, next, angle + rng.Sign() * rng.Range(0.4f, 0.9f), length * 0.5f, width * 0.55f, depth - 1, bark, twigs);
            // Only thin branches bear blossom along their length, at size 0.76 for depth 2, 0.88
            // for depth 1 and 1 for depth 0.
            if (depth <= 2) twigs.Add((next, 1f - 0.12f * depth));
            pos = next;
        }
        // Thick limbs get their only blossom point here. At depth 2 and below the tip is listed a
        // second time, at full size.
        twigs.Add((pos, 1f));
    }

    /// <summary>Five notched petals round a deeper pink heart with yellow stamens.</summary>
    private static void Flower(Canvas c, Vector2 centre, float radius, float turn, float blush)
    {
        var heart = ArtMath.Mix(new Color(0.95f, 0.4f, 0.62f), new Color(0.85f, 0.2f, 0.45f), blush);
        var petal = ArtMath.Mix(new Color(1f, 0.9f, 0.94f), new Color(1f, 0.74f, 0.85f), blush);
        // The outline is a radius that varies with angle, and the result is the radial gap to it,
        // negative inside. |cos(2.5a)| peaks five times per turn, and the absolute value also
        // hides the jump where Atan2 wraps.
        Func<Vector2, float> petals = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X) - turn;
            var lobe = MathF.Abs(MathF.Cos(a * 2.5f));
            // The 40th power is near zero except on a petal's axis, so it cuts only the tip: the
            // outline there is at 0.82 of the radius, against 0.55 between petals.
            var notch = MathF.Pow(lobe, 40f) * 0.18f;
            return q.Length() - radius * (0.55f + 0.45f * MathF.Sqrt(lobe) - notch);
        };
        c.DrawAround(centre, radius + 2f, petals, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, d) =>
        {
            var r = Vector2.Distance(p, centre) / radius;
            var col = ArtMath.Mix(heart, petal, ArtMath.Smoothstep(0.1f, 0.7f, r));
            return ArtMath.Shade(col, 0.85f + 0.15f * ArtMath.Smoothstep(0f, 3f, -d));
        });
        for (var i = 0; i < 5; i++)
        {
            // Petal axes are 1.257 radians apart, so the 0.6 offset puts each stamen almost midway
            // between two petals.
            var a = turn + i * MathF.Tau / 5f + 0.6f;
            var dot = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.28f;
            c.DrawAround(dot, 3f, q => Sdf.Circle(q, dot, MathF.Max(0.9f, radius * 0.08f)), (_, _) => new Color(1f, 0.85f, 0.3f));
        }
    }
}
