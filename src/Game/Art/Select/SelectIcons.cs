/*
 * Paints each icon in code on a square canvas and returns it as a texture. The methods are
 * independent and follow one path: describe shapes as signed distance functions from Sdf, fill
 * them through a Badge or a plain Draw, then call ToTexture. Painting order is stacking order, so
 * what belongs in front comes last. Coordinates are absolute canvas pixels with y downwards, so
 * changing a canvas size does not rescale its artwork. SelectArt wraps each method in a Lazy under
 * the same name that is passed to ToTexture.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Icons of the selection screen, in the embossed style of the play screens' icons.</summary>
internal static class SelectIcons
{
    /// <summary>
    /// Outline of the versus hilts; the other badges state their own outline colours or leave them
    /// unset.
    /// </summary>
    private static readonly Color Ink = new(0.18f, 0.08f, 0.03f);

    /// <summary>The deflect power-up: a bomb behind a blue shield.</summary>
    public static Texture Deflect()
    {
        // The bomb and its neck are joined by taking the smaller of two distances, so they are
        // painted as one shape with no edge between them.
        const int s = 128;
        var c = new Canvas(s, s);
        var bomb = new Vector2(50, 58);
        new Badge { Top = new Color(0.4f, 0.42f, 0.5f), Bottom = new Color(0.05f, 0.05f, 0.08f), Outline = Color.Black, Bevel = 8f, Gloss = 0.25f }
            .Paint(c, p => MathF.Min(Sdf.Circle(p, bomb, 34f), Sdf.RoundedBox(p, new Vector2(66, 24), new Vector2(9, 8), 2f)), 14f, 94f);
        // A six-pointed star with a pale dot in its middle, just above the neck's upper right
        // corner.
        var spark = new Vector2(80, 13);
        c.Draw(p => Sdf.Polygon(p, Sdf.StarPoints(spark, 6, 12f, 4.5f, 0f)), new Color(1f, 0.75f, 0.15f));
        c.Draw(p => Sdf.Circle(p, spark, 3.5f), new Color(1f, 1f, 0.85f));
        // a shield in front, lower right
        var shield = new Vector2[] { new(70, 56), new(116, 56), new(116, 84), new(93, 120), new(70, 84) };
        // Subtracting 3 from the distance grows the polygon by 3 pixels and rounds its corners.
        new Badge { Top = new Color(0.5f, 0.85f, 1f), Bottom = new Color(0.05f, 0.35f, 0.85f), Outline = new Color(0.02f, 0.1f, 0.3f), OutlineWidth = 4f, Bevel = 6f }
            .Paint(c, p => Sdf.Polygon(p, shield) - 3f, 50f, 124f);
        // The bar stands on the shield's axis of symmetry, x = 93, midway between 70 and 116; move
        // both together.
        c.Draw(p => Sdf.Capsule(p, new Vector2(93, 66), new Vector2(93, 104), 4f), new Color(1f, 1f, 1f, 0.85f));
        return c.ToTexture("deflect");
    }

    /// <summary>The video reward: a play sign on a little screen with a star.</summary>
    public static Texture Video()
    {
        // Three layers from back to front: the red screen, the white play triangle and the star,
        // which overlaps the screen's lower right corner and so has to come last.
        const int s = 128;
        var c = new Canvas(s, s);
        new Badge { Top = new Color(1f, 0.45f, 0.4f), Bottom = new Color(0.7f, 0.06f, 0.1f), Outline = new Color(0.3f, 0.02f, 0.04f), OutlineWidth = 4f, Bevel = 7f }
            .Paint(c, p => Sdf.RoundedBox(p, new Vector2(64, 62), new Vector2(50, 36), 14f), 20f, 104f);
        // The triangle's centroid lies near (63, 62), so it looks centred on the screen at (64,
        // 62).
        var play = new Vector2[] { new(52, 42), new(84, 62), new(52, 82) };
        new Badge { Top = Color.White, Bottom = new Color(0.88f, 0.88f, 0.9f), OutlineWidth = 0f, Bevel = 3f, Gloss = 0.1f, Shadow = 0.2f }
            .Paint(c, p => Sdf.Polygon(p, play) - 3f, 38f, 86f);
        // Built outside the lambda, so all distance calls share one array. The default start angle
        // makes the first tip point upwards.
        var star = Sdf.StarPoints(new Vector2(104, 100), 5, 20f, 9f);
        new Badge { Top = new Color(1f, 0.93f, 0.35f), Bottom = new Color(1f, 0.58f, 0.05f), Outline = new Color(0.5f, 0.22f, 0.02f), OutlineWidth = 3f, Bevel = 4f }
            .Paint(c, p => Sdf.Polygon(p, star) - 2f, 78f, 124f);
        return c.ToTexture("video");
    }

    /// <summary>The reward panel's sign: a wrapped gift box.</summary>
    public static Texture Gift()
    {
        // The order matters: the lid covers the box's top edge (the box starts at y = 54, the lid
        // ends at 62), and the ribbon then crosses both.
        const int s = 128;
        var c = new Canvas(s, s);
        var body = new Badge { Top = new Color(0.55f, 0.9f, 0.45f), Bottom = new Color(0.1f, 0.55f, 0.2f), Outline = new Color(0.03f, 0.2f, 0.05f), OutlineWidth = 4f, Bevel = 6f };
        body.Paint(c, p => Sdf.RoundedBox(p, new Vector2(64, 84), new Vector2(40, 30), 6f), 50f, 118f);
        body.Paint(c, p => Sdf.RoundedBox(p, new Vector2(64, 50), new Vector2(48, 12), 5f), 34f, 66f);
        var ribbon = new Badge { Top = new Color(1f, 0.85f, 0.35f), Bottom = new Color(0.95f, 0.5f, 0.05f), Outline = new Color(0.45f, 0.2f, 0.02f), OutlineWidth = 2.5f, Bevel = 3f, Shadow = 0.1f };
        ribbon.Paint(c, p => Sdf.RoundedBox(p, new Vector2(64, 80), new Vector2(9, 40), 2f), 38f, 118f);
        // Two ellipses mirrored about x = 64. Their opposite tilts of 0.5 radians lower the inner
        // ends to about y = 38, the lid's top, where the bow meets the ribbon.
        ribbon.Paint(c, p => MathF.Min(Sdf.Ellipse(p, new Vector2(48, 30), new Vector2(17, 10), 0.5f), Sdf.Ellipse(p, new Vector2(80, 30), new Vector2(17, 10), -0.5f)), 16f, 44f);
        return c.ToTexture("gift");
    }

    /// <summary>The star that flies to the balance when stars are won.</summary>
    public static Texture GreenStar()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        // Moved down 3 pixels because an upright five-pointed star reaches 36 above its centre but
        // only about 29 below. From 51 it spans roughly 15 to 80, which balances it on the canvas.
        var centre = new Vector2(s / 2f, s / 2f + 3f);
        // The halo gets its own canvas, so the blur softens it alone and the star painted
        // afterwards keeps crisp edges.
        var halo = new Canvas(s, s);
        halo.Draw(p => Sdf.Circle(p, centre, 34f), new Color(0.6f, 1f, 0.4f, 0.6f), 10f);
        halo.Blur(6);
        c.Over(halo);
        var points = Sdf.StarPoints(centre, 5, 36f, 16f);
        new Badge { Top = new Color(0.8f, 1f, 0.5f), Bottom = new Color(0.15f, 0.7f, 0.15f), Outline = new Color(0.03f, 0.3f, 0.05f), OutlineWidth = 3f, Bevel = 5f }
            .Paint(c, p => Sdf.Polygon(p, points) - 4f, 10f, 86f);
        return c.ToTexture("green_star");
    }

    /// <summary>The ring that marks today's slot of the daily bonus.</summary>
    public static Texture TodayGlow()
    {
        const int s = 160;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f);
        var glow = new Canvas(s, s);
        // The absolute value turns the filled box into its contour, and subtracting 6 widens that
        // to a band 12 pixels across, centred on the box's edge.
        glow.Draw(p => MathF.Abs(Sdf.RoundedBox(p, centre, new Vector2(64), 22f)) - 6f, new Color(1f, 0.9f, 0.3f, 0.9f), 3f);
        glow.Blur(6);
        c.Over(glow);
        // The same contour again, unblurred and 5 pixels wide, gives the glow a sharp core. Keep
        // both boxes equal or the line leaves the middle of its glow.
        c.Draw(p => MathF.Abs(Sdf.RoundedBox(p, centre, new Vector2(64), 22f)) - 2.5f, new Color(1f, 0.97f, 0.7f));
        return c.ToTexture("today_glow");
    }

    /// <summary>The tile behind a day of the daily bonus.</summary>
    public static Texture DaySlot()
    {
        // Shares the 160-pixel canvas and centre of TodayGlow. At equal scale this tile's edge, 60
        // from the centre, fits just inside the ring's crisp line, which begins at 61.5.
        const int s = 160;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f);
        new Badge { Top = new Color(0.55f, 0.34f, 0.18f), Bottom = new Color(0.3f, 0.16f, 0.07f), Outline = new Color(0.12f, 0.05f, 0.02f), OutlineWidth = 4f, Bevel = 8f, Gloss = 0.15f }
            .Paint(c, p => Sdf.RoundedBox(p, centre, new Vector2(60), 20f), 16f, 144f);
        return c.ToTexture("day_slot");
    }

    /// <summary>Two crossed blades, for the versus toggle.</summary>
    public static Texture Versus()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var steel = new Badge { Top = new Color(0.95f, 0.96f, 1f), Bottom = new Color(0.5f, 0.55f, 0.65f), Outline = new Color(0.1f, 0.1f, 0.15f), OutlineWidth = 3f, Bevel = 3f };
        // The radius shrinks from 6 at the hilt to 2 at the tip. The next blade mirrors this one
        // about x = 48 and, painted second, lies on top at the crossing.
        steel.Paint(c, p => Sdf.TaperedCapsule(p, new Vector2(22, 74), new Vector2(78, 16), 6f, 2f), 10f, 86f);
        steel.Paint(c, p => Sdf.TaperedCapsule(p, new Vector2(74, 74), new Vector2(18, 16), 6f, 2f), 10f, 86f);
        var hilt = new Badge { Top = new Color(1f, 0.6f, 0.3f), Bottom = new Color(0.7f, 0.2f, 0.05f), Outline = Ink, OutlineWidth = 2.5f, Bevel = 3f };
        // Each capsule is centred on a blade's lower end, (22, 74) or (74, 74), and lies almost at
        // right angles to it. Move a blade and its hilt has to follow.
        hilt.Paint(c, p => MathF.Min(Sdf.Capsule(p, new Vector2(14, 66), new Vector2(30, 82), 5f), Sdf.Capsule(p, new Vector2(66, 82), new Vector2(82, 66), 5f)), 60f, 90f);
        return c.ToTexture("versus");
    }

    /// <summary>A back arrow for the menu control.</summary>
    public static Texture ArrowLeft()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f);
        new Badge { Top = new Color(1f, 0.6f, 0.25f), Bottom = new Color(0.75f, 0.28f, 0.05f), Outline = new Color(0.3f, 0.1f, 0.02f), OutlineWidth = 4f, Bevel = 6f }
            .Paint(c, p => Sdf.Circle(p, centre, 40f), 8f, 88f);
        // The shaft and two 45-degree strokes all start at (30, 48), so their round ends merge
        // into one tip. With the radius of 6 the arrow spans x = 24 to 72, centred on the disc.
        Func<Vector2, float> arrow = p => MathF.Min(
            Sdf.Capsule(p, new Vector2(30, 48), new Vector2(66, 48), 6f),
            MathF.Min(Sdf.Capsule(p, new Vector2(30, 48), new Vector2(48, 30), 6f), Sdf.Capsule(p, new Vector2(30, 48), new Vector2(48, 66), 6f)));
        c.Draw(arrow, Color.White);
        return c.ToTexture("arrow_left");
    }

    /// <summary>A round sign with an "i", for notes such as versus not being open yet.</summary>
    public static Texture Note()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f);
        new Badge { Top = new Color(0.5f, 0.8f, 1f), Bottom = new Color(0.1f, 0.4f, 0.8f), Outline = new Color(0.02f, 0.12f, 0.3f), OutlineWidth = 4f, Bevel = 6f }
            .Paint(c, p => Sdf.Circle(p, centre, 40f), 8f, 88f);
        // The dot ends at y = 34 and the stem's round cap starts at 38.5, which leaves a gap of
        // 4.5 pixels that keeps the two apart.
        c.Draw(p => MathF.Min(Sdf.Circle(p, new Vector2(48, 28), 6f), Sdf.Capsule(p, new Vector2(48, 44), new Vector2(48, 70), 5.5f)), Color.White);
        return c.ToTexture("note");
    }
}
