/*
 * Draws the interface icons in code. Each method makes a fresh canvas, describes its shapes as
 * signed distance functions in pixels (negative inside, y growing downwards), fills them with a
 * `Badge` or a flat `Draw`, and returns the canvas as a named texture. `MathF.Min` joins two
 * shapes, and subtracting a constant swells a shape and rounds its corners. Later layers cover
 * earlier ones, so the order of the paint calls matters. No canvas is kept between calls; `UiArt`
 * wraps the calls in `Lazy` so that its users share one picture.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Icons of the interface: stars, hearts, lost-fruit crosses, coin, clock, x2 and small signs.</summary>
internal static class UiIcons
{
    /// <summary>
    /// Flat dark brown for details drawn without a badge: the clock's ticks and hands and the
    /// lock's keyhole.
    /// </summary>
    private static readonly Color Ink = new(0.18f, 0.08f, 0.03f);

    public static Texture Star(bool filled)
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f + 4f);
        var points = Sdf.StarPoints(centre, 5, 48f, 21f);
        // Taking 6 off the distance rounds the tips and moves them out from 48 to 54 pixels.
        // Around the centre at y = 68 that spans at most 14 to 122, inside the 128-pixel canvas.
        Func<Vector2, float> star = p => Sdf.Polygon(p, points) - 6f;
        Badge(filled, new Color(1f, 0.93f, 0.35f), new Color(1f, 0.58f, 0.05f), new Color(0.5f, 0.22f, 0.02f))
            .Paint(c, star, 12f, 116f);
        return c.ToTexture(filled ? "star" : "star_empty");
    }

    public static Texture Heart(bool filled)
    {
        const int s = 128;
        var c = new Canvas(s, s);
        Func<Vector2, float> heart = p => Sdf.Heart(p, new Vector2(s / 2f, s / 2f + 6f), 108f);
        // The three reds count only when `filled` is true; the empty heart gets the same grey as
        // the empty star.
        Badge(filled, new Color(1f, 0.38f, 0.42f), new Color(0.78f, 0.04f, 0.12f), new Color(0.38f, 0.02f, 0.05f))
            .Paint(c, heart, 20f, 110f);
        return c.ToTexture(filled ? "heart" : "heart_empty");
    }

    /// <summary>The lost-fruit marker: a red cross, or a grey one for a slot not yet used.</summary>
    public static Texture Cross(bool used)
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var m = s / 2f;
        // Two diagonal capsules joined into one shape, so the outline runs round the whole cross
        // and not across the middle. With arms of 28 and a radius of 10 the cross spans 48 ± 38,
        // that is 10 to 86 of 96 pixels.
        Func<Vector2, float> cross = p => MathF.Min(
            Sdf.Capsule(p, new Vector2(m - 28, m - 28), new Vector2(m + 28, m + 28), 10f),
            Sdf.Capsule(p, new Vector2(m + 28, m - 28), new Vector2(m - 28, m + 28), 10f));
        if (used)
            new Badge { Top = new Color(1f, 0.35f, 0.3f), Bottom = new Color(0.75f, 0.02f, 0.05f), Outline = new Color(0.35f, 0.02f, 0.02f), OutlineWidth = 4f, Bevel = 5f }
                .Paint(c, cross, 14f, 82f);
        else
            new Badge { Top = new Color(0.5f, 0.5f, 0.52f, 0.55f), Bottom = new Color(0.32f, 0.32f, 0.35f, 0.55f), Outline = new Color(0.1f, 0.1f, 0.12f, 0.6f), OutlineWidth = 3f, Bevel = 4f, Gloss = 0.1f, Shadow = 0.2f }
                .Paint(c, cross, 14f, 82f);
        return c.ToTexture(used ? "cross" : "cross_empty");
    }

    /// <summary>A close button: a white cross on a red disc with a white ring, readable on any ad.</summary>
    public static Texture Close()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        // The pale disc goes first: the red disc painted over it has a radius of 50 against 58,
        // which leaves an 8-pixel white ring.
        new Badge { Top = new Color(1f, 1f, 1f), Bottom = new Color(0.85f, 0.85f, 0.88f), Outline = new Color(0.15f, 0.02f, 0.02f), OutlineWidth = 3f, Bevel = 3f }
            .Paint(c, p => Sdf.Circle(p, centre, 58f), 4f, 124f);
        new Badge { Top = new Color(0.95f, 0.3f, 0.25f), Bottom = new Color(0.7f, 0.04f, 0.06f), OutlineWidth = 0f, Bevel = 4f }
            .Paint(c, p => Sdf.Circle(p, centre, 50f), 12f, 116f);
        // An arm's end lies 24 × √2 ≈ 34 pixels from the centre, and the capsule radius of 8 takes
        // it to about 42. A longer or thicker arm must stay under 50 to keep clear of the ring.
        const float arm = 24f;
        new Badge { Top = Color.White, Bottom = new Color(0.92f, 0.92f, 0.95f), Outline = new Color(0.4f, 0.02f, 0.02f), OutlineWidth = 2f, Bevel = 2f, Gloss = 0f }
            .Paint(c, p => MathF.Min(
                Sdf.Capsule(p, centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), 8f),
                Sdf.Capsule(p, centre + new Vector2(arm, -arm), centre + new Vector2(-arm, arm), 8f)), 30f, 98f);
        return c.ToTexture("close");
    }

    public static Texture Coin()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        new Badge { Top = new Color(1f, 0.9f, 0.4f), Bottom = new Color(0.9f, 0.55f, 0.05f), Outline = new Color(0.45f, 0.25f, 0.02f), Bevel = 7f }
            .Paint(c, p => Sdf.Circle(p, centre, 40f), 8f, 88f);
        var emboss = Sdf.StarPoints(centre + new Vector2(0, 2), 5, 22f, 10f);
        // Here the darker colour is on top and the lighter below, the reverse of the rim and the
        // star, so the inner disc looks sunk into the coin.
        new Badge { Top = new Color(0.95f, 0.65f, 0.1f), Bottom = new Color(1f, 0.85f, 0.35f), OutlineWidth = 0f, Bevel = 3f, Gloss = 0f, Shadow = 0f }
            .Paint(c, p => Sdf.Circle(p, centre, 30f), 18f, 78f);
        // The star reaches 22 + 2 = 24 pixels from its own centre, which sits 2 below the coin's,
        // so it fits within the inner disc of radius 30.
        new Badge { Top = new Color(1f, 0.95f, 0.6f), Bottom = new Color(1f, 0.75f, 0.2f), OutlineWidth = 2f, Outline = new Color(0.6f, 0.35f, 0.02f), Bevel = 3f, Gloss = 0.2f, Shadow = 0f }
            .Paint(c, p => Sdf.Polygon(p, emboss) - 2f, 20f, 76f);
        return c.ToTexture("coin");
    }

    public static Texture Clock()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f + 8f);
        var rim = new Badge { Top = new Color(1f, 0.5f, 0.3f), Bottom = new Color(0.75f, 0.12f, 0.08f), Outline = new Color(0.3f, 0.04f, 0.02f), OutlineWidth = 4f };
        rim.Paint(c, p => MathF.Min(Sdf.Circle(p, centre, 46f), Sdf.RoundedBox(p, new Vector2(s / 2f, 14f), new Vector2(10f, 8f), 3f)), 6f, 120f);
        new Badge { Top = new Color(1f, 1f, 0.97f), Bottom = new Color(0.85f, 0.85f, 0.82f), OutlineWidth = 0f, Bevel = 4f, Gloss = 0.1f, Shadow = 0f }
            .Paint(c, p => Sdf.Circle(p, centre, 36f), 30f, 110f);
        // Sine for x and minus cosine for y start the ticks at twelve o'clock and go clockwise: i
        // = 0 gives (0, -1) and i = 3 gives (1, 0). The quarters are 7 long, the others 4, and all
        // grow inwards from radius 31, inside the face's 36.
        for (var i = 0; i < 12; i++)
        {
            var dir = new Vector2(MathF.Sin(i * MathF.Tau / 12f), -MathF.Cos(i * MathF.Tau / 12f));
            var len = i % 3 == 0 ? 7f : 4f;
            c.Draw(p => Sdf.Capsule(p, centre + dir * 31f, centre + dir * (31f - len), 1.6f), Ink);
        }
        c.Draw(p => Sdf.Capsule(p, centre, centre + new Vector2(0, -25), 3f), Ink);
        // The hour hand, about 19 long against the minute hand's 25, points just short of four.
        // The red hub comes last, to cover the joint of both hands.
        c.Draw(p => Sdf.Capsule(p, centre, centre + new Vector2(17, 8), 3f), Ink);
        c.Draw(p => Sdf.Circle(p, centre, 5f), new Color(0.8f, 0.1f, 0.05f));
        return c.ToTexture("clock");
    }

    /// <summary>The double-score badge: "x2" in bold gold figures.</summary>
    public static Texture DoubleScore()
    {
        const int w = 128, h = 96;
        var c = new Canvas(w, h);
        // `TextDistance` already returns a distance function, so it goes to the badge without a
        // lambda.
        var text = StrokeGlyphs.TextDistance("x2", new Vector2(14f, 16f), new Vector2(48f, 64f), 50f, 17f);
        new Badge { Top = new Color(1f, 0.96f, 0.5f), Bottom = new Color(1f, 0.55f, 0.05f), Outline = new Color(0.45f, 0.12f, 0.02f), OutlineWidth = 5f, Bevel = 5f }
            .Paint(c, text, 10f, 86f);
        return c.ToTexture("x2");
    }

    public static Texture Check()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        // Both strokes share the point (40, 70) and the same radius, so the corner of the tick is
        // round and without a gap.
        Func<Vector2, float> tick = p => MathF.Min(
            Sdf.Capsule(p, new Vector2(20, 50), new Vector2(40, 70), 9f),
            Sdf.Capsule(p, new Vector2(40, 70), new Vector2(76, 24), 9f));
        new Badge { Top = new Color(0.6f, 1f, 0.4f), Bottom = new Color(0.1f, 0.65f, 0.1f), Outline = new Color(0.03f, 0.25f, 0.05f), OutlineWidth = 4f, Bevel = 4f }
            .Paint(c, tick, 14f, 80f);
        return c.ToTexture("check");
    }

    public static Texture Lock()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var shackle = new Badge { Top = new Color(0.85f, 0.87f, 0.9f), Bottom = new Color(0.45f, 0.47f, 0.52f), Outline = new Color(0.1f, 0.1f, 0.12f), Bevel = 3f };
        // The absolute value turns the circle into a ring from radius 12 to 22. The second term
        // adds 10 for each pixel below y = 44, so even the middle of the band, at -5, is outside
        // from y = 44.5 on. That leaves an arch whose cut ends the body, painted next, hides.
        shackle.Paint(c, p => MathF.Abs(Sdf.Circle(p, new Vector2(48, 38), 17f)) - 5f + MathF.Max(0f, p.Y - 44f) * 10f, 14f, 50f);
        new Badge { Top = new Color(1f, 0.82f, 0.3f), Bottom = new Color(0.82f, 0.45f, 0.05f), Outline = new Color(0.35f, 0.18f, 0.02f), Bevel = 5f }
            .Paint(c, p => Sdf.RoundedBox(p, new Vector2(48, 62), new Vector2(28, 22), 7f), 40f, 84f);
        c.Draw(p => MathF.Min(Sdf.Circle(p, new Vector2(48, 58), 6f), Sdf.Capsule(p, new Vector2(48, 58), new Vector2(48, 72), 3f)), Ink);
        return c.ToTexture("lock");
    }

    /// <summary>A small bomb, for the bomb power-up.</summary>
    public static Texture Bomb()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var centre = new Vector2(46, 56);
        new Badge { Top = new Color(0.4f, 0.42f, 0.5f), Bottom = new Color(0.05f, 0.05f, 0.08f), Outline = new Color(0f, 0f, 0f), Bevel = 8f, Gloss = 0.25f }
            .Paint(c, p => MathF.Min(Sdf.Circle(p, centre, 30f), Sdf.RoundedBox(p, new Vector2(60, 28), new Vector2(8, 7), 2f)), 24f, 88f);
        // The points are built inside the lambda because a stack-allocated span cannot be captured
        // from outside it. Taking off 3 gives the thin line its thickness.
        c.Draw(p => Sdf.Polyline(p, stackalloc Vector2[] { new(62, 22), new(68, 14), new(76, 12) }) - 3f, new Color(0.85f, 0.7f, 0.45f));
        // The spark sits just past the fuse's last point (76, 12) and is drawn after it, so it
        // covers the fuse's end.
        var spark = new Vector2(79, 11);
        var rays = Sdf.StarPoints(spark, 6, 11f, 4f, 0f);
        c.Draw(p => Sdf.Polygon(p, rays), new Color(1f, 0.75f, 0.15f));
        c.Draw(p => Sdf.Circle(p, spark, 3.5f), new Color(1f, 1f, 0.85f));
        return c.ToTexture("bomb");
    }

    /// <summary>
    /// The one place that decides how filled and empty icons differ. When `filled` is false the
    /// three colour arguments are ignored, and every empty shape gets the same translucent grey
    /// with little gloss and shadow.
    /// </summary>
    private static Badge Badge(bool filled, Color top, Color bottom, Color outline) => filled
        ? new Badge { Top = top, Bottom = bottom, Outline = outline, OutlineWidth = 4f, Bevel = 7f }
        : new Badge
        {
            Top = new Color(0.42f, 0.42f, 0.45f, 0.7f),
            Bottom = new Color(0.25f, 0.25f, 0.28f, 0.7f),
            Outline = new Color(0.08f, 0.08f, 0.1f, 0.7f),
            OutlineWidth = 3f,
            Bevel = 5f,
            Gloss = 0.08f,
            Shadow = 0.2f,
        };
}
