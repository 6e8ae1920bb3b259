/*
 * Paints the "bg6" backdrop from back to front: sky, sun, two ridges of hills, limbs, leaves, a
 * perched bird and three distant ones. Limb draws itself and its side branches recursively, adds
 * limb tips to a shared list for the leaves, and returns its own path. Paint keeps the path of the
 * long bough and PerchOn reads the bird's position from it, so the bough must be drawn before the
 * bird. Limbs and leaves share one random stream, so their order shapes the picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Dojo 6: a dusk sky with a low sun and hills, a dark branch and a small bird perched on it.</summary>
internal static class TreeBirdDojo
{
    /// <summary>
    /// Shared by the glow and the disc. The disc spans y 210 to 314 and the far ridge starts near
    /// 250, so the hills hide its lower part.
    /// </summary>
    private static readonly Vector2 Sun = new(190f, 262f);

    public static Texture Paint()
    {
        var c = Canvas.FromShader(Backdrop.W, Backdrop.H, Sky);
        Backdrop.Glow(c, Sun, 230f, new Color(1f, 0.55f, 0.25f), 0.45f);
        c.DrawAround(Sun, 60f, p => Sdf.Circle(p, Sun, 52f), (p, _) => ArtMath.Mix(new Color(1f, 0.88f, 0.55f), new Color(1f, 0.6f, 0.3f), (p.Y - Sun.Y + 52f) / 104f));
        // The farther, lighter ridge must come first, because the nearer one is filled over it.
        Hills(c, 268f, 38f, 0.006f, new Color(0.3f, 0.12f, 0.25f), 601);
        Hills(c, 300f, 30f, 0.01f, new Color(0.15f, 0.06f, 0.14f), 602);

        var ink = new Color(0.07f, 0.03f, 0.06f);
        var rng = new ArtRandom(603);
        // Collects the tip of every limb for the leaves. The bird's place comes from the bough's
        // path instead.
        var perches = new List<Vector2>();
        Limb(c, rng, new Vector2(Backdrop.W + 20, 360), 3.6f, 170f, 30f, 4, ink, perches);
        var bough = Limb(c, rng, new Vector2(Backdrop.W + 20, 110), MathF.PI + 0.12f, 300f, 16f, 3, ink, perches);
        foreach (var p in perches)
            for (var i = 0; i < 3; i++)
            {
                var at = p + rng.InsideUnitCircle() * 16f;
                var a = rng.Range(0f, MathF.Tau);
                c.DrawEllipse(at, new Vector2(9f, 4f), a, (_, _) => ink);
            }
        // The 16 pixels are the height of the body centre above the bark. The legs reach 17.25
        // below that centre, so the feet sink slightly into the branch and no gap shows.
        Bird(c, PerchOn(bough, 420f, 16f), ink);
        foreach (var (at, size) in new[] { (new Vector2(120f, 70f), 9f), (new Vector2(150f, 92f), 6f), (new Vector2(92f, 104f), 7f) })
            Flying(c, at, size, ink);
        return Backdrop.Finish(c, "bg6", 0.5f, 0.86f);
    }

    /// <summary>
    /// Runs on several rows at once through Canvas.FromShader, so it must depend on nothing but its
    /// arguments and constants.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static Color Sky(float x, float y)
    {
        var t = y / Backdrop.H;
        var c = ArtMath.Mix(new Color(0.12f, 0.08f, 0.26f), new Color(0.55f, 0.2f, 0.35f), ArtMath.Smoothstep(0f, 0.55f, t));
        c = ArtMath.Mix(c, new Color(0.98f, 0.52f, 0.22f), ArtMath.Smoothstep(0.45f, 0.8f, t));
        var cloud = Noise.Fbm(x * 0.004f, y * 0.02f, 4, 604);
        // Clouds are full strength in the top 35% of the picture and gone by 75%, which keeps the
        // glowing horizon clear.
        var band = ArtMath.Smoothstep(0.1f, 0.45f, cloud) * ArtMath.Smoothstep(0.75f, 0.35f, t);
        return ArtMath.Mix(c, new Color(0.95f, 0.55f, 0.55f), band * 0.35f);
    }

    private static void Hills(Canvas c, float baseY, float height, float frequency, Color color, int seed)
    {
        // The ridge height is worked out once per column, so the noise isn't evaluated again for
        // every pixel below it.
        var ridge = new float[Backdrop.W];
        for (var x = 0; x < Backdrop.W; x++) ridge[x] = baseY - height * (0.5f + 0.5f * Noise.Fbm((x + 0.5f) * frequency, 0f, 3, seed));
        // The value is negative below the ridge, which fills the hill down to the canvas bottom.
        // Drawing from x 0 to Backdrop.W keeps the array index in range.
        c.Draw(p => ridge[(int)p.X] - p.Y, (_, _) => color, 1f, 0, (int)(baseY - height * 1.6f), Backdrop.W, Backdrop.H);
    }

    /// <summary>Where a bird of this size sits on top of a branch path at a given x.</summary>
    private static Vector2 PerchOn(List<(Vector2 At, float Width)> path, float x, float birdHeight)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var (a, wa) = path[i - 1];
            var (b, _) = path[i];
            // A positive product means both ends lie on the same side of x, so the segment doesn't
            // cross it. The first crossing wins.
            if ((a.X - x) * (b.X - x) > 0f) continue;
            var t = (x - a.X) / (b.X - a.X);
            // Interpolates the branch's centre line, then moves up by 0.45 of the width, roughly
            // the bark's top edge, and by the bird's height.
            return new Vector2(x, a.Y + (b.Y - a.Y) * t - wa * 0.45f - birdHeight);
        }
        // With no crossing, the bird lands on the path's last point. Limb puts the start point in
        // first, so a path is never empty.
        return path[^1].At;
    }

    /// <summary>Draws a limb with side branches; returns its own path with the width at each point.</summary>
    private static List<(Vector2 At, float Width)> Limb(Canvas c, ArtRandom rng, Vector2 start, float angle, float length, float width, int depth, Color ink, List<Vector2> perches)
    {
        var path = new List<(Vector2, float)> { (start, width) };
        var pos = start;
        const int steps = 5;
        // Side branches of a depth 3 limb turn by a negative angle, which is downward for a limb
        // heading left because y grows down.
        for (var i = 0; i < steps; i++)
        {
            angle += rng.Range(-0.18f, 0.18f);
            var next = pos + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (length / steps);
            var w0 = width * (1f - i * 0.13f);
            Backdrop.Segment(c, pos, next, w0 * 0.5f, w0 * 0.43f, (_, _) => ink);
            // side branches hang below the bough, so the bird's perch stays clear
            if (depth > 0 && i > 0 && rng.Value() < 0.6f)
                Limb(c, rng, next, angle + rng.Range(0.35f, 0.8f) * (depth == 3 ? -1f : rng.Sign()), length * 0.45f, width * 0.5f, depth - 1, ink, perches);
            // Each point after the start carries the width of the segment that ends there.
            path.Add((next, w0));
            pos = next;
        }
        perches.Add(pos);
        return path;
    }

    /// <summary>A small round bird with a red breast, sitting on the long branch.</summary>
    private static void Bird(Canvas c, Vector2 at, Color ink)
    {
        const float k = 1.15f;
        var body = at;
        var head = at + new Vector2(-11f, -11f) * k;
        // The tail is merged with the body and head by a smooth minimum, which rounds the joint.
        // The bird faces left, with its head up and to the left of the body.
        Func<Vector2, float> shape = p => Sdf.SmoothMin(
            MathF.Min(Sdf.Ellipse(p, body, new Vector2(14f, 10f) * k, -0.35f), Sdf.Circle(p, head, 7f * k)),
            Sdf.Polygon(p, stackalloc Vector2[] { body + new Vector2(8f, 0f) * k, body + new Vector2(27f, 7f) * k, body + new Vector2(23f, 11f) * k, body + new Vector2(6f, 7f) * k }), 3f);
        c.DrawAround(body, 34f * k, shape, (p, d) =>
        {
            var breast = ArtMath.Smoothstep(9f * k, 2f * k, Vector2.Distance(p, body + new Vector2(-7f, 3f) * k));
            // The warm rim needs both closeness to the outline and height above the body's centre,
            // so only the upper edge catches light.
            var rim = ArtMath.Smoothstep(3f, 0f, -d) * ArtMath.Saturate((body.Y - p.Y) / (10f * k));
            // Inside this lambda c is the pixel's colour and hides the canvas parameter.
            var c = ArtMath.Mix(new Color(0.16f, 0.1f, 0.12f), new Color(0.9f, 0.32f, 0.12f), breast);
            return ArtMath.Mix(c, new Color(1f, 0.6f, 0.35f), rim * 0.6f);
        });
        c.DrawAround(head, 16f * k, p => Sdf.Polygon(p, stackalloc Vector2[] { head + new Vector2(-5f, -2f) * k, head + new Vector2(-13f, 1f) * k, head + new Vector2(-5f, 2.5f) * k }), (_, _) => new Color(0.95f, 0.65f, 0.2f));
        c.DrawAround(head, 5f * k, p => Sdf.Circle(p, head + new Vector2(-2f, -1.5f) * k, 1.5f * k), (_, _) => new Color(1f, 0.95f, 0.85f));
        foreach (var leg in new[] { -3f, 3f })
            Backdrop.Segment(c, body + new Vector2(leg, 8f) * k, body + new Vector2(leg - 1f, 15f) * k, 1.2f, 1.2f, (_, _) => ink);
    }

    private static void Flying(Canvas c, Vector2 at, float size, Color ink)
    {
        Span<Vector2> wing = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Runs from -1 to 1 in steps of 0.5. For size 9 the tips sit 1.35 pixels below the
            // centre and the points halfway out about 2.5 above it, a flat M shape.
            var t = i / 4f * 2f - 1f;
            wing[i] = at + new Vector2(t * size, -MathF.Abs(MathF.Sin(t * MathF.PI)) * size * 0.35f + MathF.Abs(t) * size * 0.15f);
        }
        // A lambda can't capture a span, so the points are copied to an array.
        var line = wing.ToArray();
        c.DrawAround(at, size * 1.5f, p => Sdf.Polyline(p, line) - 1.1f, (_, _) => ink);
    }
}
