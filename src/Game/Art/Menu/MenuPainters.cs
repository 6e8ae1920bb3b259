using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Paints the menu's word plates, mascots and corner fruit.</summary>
internal static class MenuPainters
{
    private const float GlyphHeight = 66f;
    /// <summary>
    /// Measured in glyph heights, like the width MenuLetters.Width returns, which is multiplied by
    /// GlyphHeight to get pixels.
    /// </summary>
    private const float Spacing = 0.14f;

    /// <summary>A lacquered banner carrying the word in embossed cream capitals; as wide as the word needs.</summary>
    public static Texture WordPlate(string word)
    {
        const int h = MenuArt.WordPlateHeight;
        var textWidth = MenuLetters.Width(word, Spacing) * GlyphHeight;
        // Leaves at least 48 pixels on either side of the text and rounds the width up to a
        // multiple of 4: a text of 201 pixels needs 297 and gets 300.
        var w = (int)MathF.Ceiling((textWidth + 96f) / 4f) * 4;
        var c = new Canvas(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        new Badge
        {
            Top = new Color(0.78f, 0.16f, 0.1f),
            Bottom = new Color(0.42f, 0.05f, 0.04f),
            Outline = new Color(0.16f, 0.04f, 0.02f),
            OutlineWidth = 5f,
            Bevel = 10f,
            Gloss = 0.25f,
        }.Paint(c, p => Sdf.RoundedBox(p, centre, new Vector2(w / 2f - 12f, h / 2f - 18f), 26f), 16f, h - 16f);
        // a thin gold line inside the edge
        c.Draw(p => MathF.Abs(Sdf.RoundedBox(p, centre, new Vector2(w / 2f - 24f, h / 2f - 30f), 16f)) - 1.6f, new Color(1f, 0.8f, 0.35f, 0.8f));
        // Centred from the measured width, so Width and Distance must be given the same word and
        // spacing or the text sits off centre.
        var origin = new Vector2((w - textWidth) / 2f, (h - GlyphHeight) / 2f);
        var text = MenuLetters.Distance(word, origin, GlyphHeight, Spacing, 15f);
        new Badge
        {
            Top = new Color(1f, 0.97f, 0.82f),
            Bottom = new Color(1f, 0.78f, 0.3f),
            Outline = new Color(0.22f, 0.05f, 0.02f),
            OutlineWidth = 4f,
            Bevel = 5f,
            Gloss = 0.35f,
            Shadow = 0.5f,
        }.Paint(c, text, origin.Y, origin.Y + GlyphHeight, TextArea(origin, textWidth));
        return c.ToTexture("word_" + word);
    }

    // Everything the letters paint: the strokes' half width, the outline and the shadow's soft edge reach less
    // than this far past the letters' box (the shadow a few rows more, downwards).
    private static (int, int, int, int) TextArea(Vector2 origin, float textWidth)
    {
        const float reach = 24f;
        // The cast rounds the left and top edges down and Ceiling rounds the right and bottom
        // edges up, so no partly covered pixel is cut off. The bottom lies 101.3 pixels below the
        // origin before rounding (66 * 1.05 + 24 + 8). Thicker strokes, outline or shadow need a
        // larger reach.
        return ((int)(origin.X - reach), (int)(origin.Y - reach), (int)MathF.Ceiling(origin.X + textWidth + reach),
            (int)MathF.Ceiling(origin.Y + GlyphHeight * 1.05f + reach + 8f));
    }

    /// <summary>A round fruit mascot with a headband: 1 an orange with a red band, 2 a melon with a blue band.</summary>
    public static Texture Mascot(int number)
    {
        const int s = 256;
        var c = new Canvas(s, s);
        var body = new Vector2(128, 140);
        // Any number other than 1 gives the melon.
        var first = number == 1;
        var top = first ? new Color(1f, 0.7f, 0.2f) : new Color(0.45f, 0.85f, 0.3f);
        var bottom = first ? new Color(0.9f, 0.38f, 0.02f) : new Color(0.1f, 0.45f, 0.12f);
        var band = first ? new Color(0.85f, 0.08f, 0.06f) : new Color(0.12f, 0.3f, 0.85f);
        // Mirrors the figure: knot, tails and pupils go to the side of -dir, right for the orange
        // and left for the melon.
        var dir = first ? -1f : 1f;

        // feet, then the body
        foreach (var fx in new[] { -34f, 34f })
        {
            // The foot's centre is level with the body's lowest point (140 + 92 = 232); the body,
            // painted next, hides the top of the foot.
            var foot = body + new Vector2(fx, 92);
            new Badge { Top = ArtMath.Shade(bottom, 0.8f), Bottom = ArtMath.Shade(bottom, 0.5f), Bevel = 4f, Shadow = 0.3f }
                .Paint(c, p => Sdf.Ellipse(p, foot, new Vector2(24, 13)), foot.Y - 13, foot.Y + 13);
        }
        new Badge { Top = top, Bottom = bottom, OutlineWidth = 5f, Bevel = 14f, Gloss = 0.3f }
            .Paint(c, p => Sdf.Circle(p, body, 92f), body.Y - 92, body.Y + 92);
        if (!first)
        {
            // melon stripes
            for (var i = -2; i <= 2; i++)
            {
                var x = body.X + i * 34f;
                // Each stripe is 10 pixels wide and sways 6 pixels to either side. The clipping
                // circle is 4 pixels smaller than the body, which keeps the stripes off its
                // outline.
                c.Draw(p => MathF.Max(Sdf.Circle(p, body, 88f), MathF.Abs(p.X - x - MathF.Sin((p.Y - body.Y) / 40f) * 6f) - 5f),
                    new Color(0.05f, 0.3f, 0.08f, 0.75f));
            }
        }

        // the headband and its two tails fluttering behind
        new Badge { Top = ArtMath.Shade(band, 1.2f), Bottom = ArtMath.Shade(band, 0.7f), OutlineWidth = 3f, Bevel = 5f, Shadow = 0.2f }
            .Paint(c, p => MathF.Max(Sdf.Circle(p, body, 93f), MathF.Abs(p.Y - (body.Y - 40f) - (p.X - body.X) * 0.08f * dir) - 15f), body.Y - 60, body.Y - 20);
        // The band rises towards the knot: 78 pixels out its middle is 40 + 78 * 0.08 = 46.2 above
        // the body's centre, close to the knot's 44. Change slope and knot together.
        var knot = body + new Vector2(78f * -dir, -44f);
        foreach (var (end, width) in new[] { (knot + new Vector2(52f * -dir, -22f), 11f), (knot + new Vector2(46f * -dir, 18f), 9f) })
        {
            var e = end;
            var wd = width;
            new Badge { Top = ArtMath.Shade(band, 1.1f), Bottom = ArtMath.Shade(band, 0.65f), OutlineWidth = 3f, Bevel = 3f, Shadow = 0.2f }
                .Paint(c, p => Sdf.TaperedCapsule(p, knot, e, 12f, wd * 0.5f), 0, s);
        }

        // determined eyes under the band, a brave little grin
        var ink = new Color(0.1f, 0.04f, 0.02f);
        foreach (var ex in new[] { -30f, 30f })
        {
            var eye = body + new Vector2(ex, -4);
            c.DrawEllipse(eye, new Vector2(17, 20), 0f, (_, _) => ink);
            c.DrawEllipse(eye, new Vector2(13, 16), 0f, (_, _) => Color.White);
            // The pupil looks towards the knot and stays within the white: 5 + 7 = 12 of 13 pixels
            // across, 3 + 9 = 12 of 16 down.
            var pupil = eye + new Vector2(5f * -dir, 3f);
            c.DrawEllipse(pupil, new Vector2(7, 9), 0f, (_, _) => ink);
            var glint = pupil + new Vector2(-2, -4);
            c.DrawEllipse(glint, new Vector2(2.5f, 2.5f), 0f, (_, _) => Color.White);
            // The sign flips per eye so that both brows drop towards the nose: the inner end is 20
            // pixels above the eye's centre, the outer end 32.
            var brow = ex < 0 ? 1f : -1f;
            c.Draw(p => Sdf.Capsule(p, eye + new Vector2(-16, -26 - 6 * brow), eye + new Vector2(16, -26 + 6 * brow), 4.5f), ink);
        }
        var mouth = body + new Vector2(0, 40);
        // A ring of radius 24 around y 158, cut off above y 170, leaves only its lower arc: the
        // grin.
        c.Draw(p => MathF.Max(MathF.Abs(Vector2.Distance(p, mouth + new Vector2(0, -22)) - 24f) - 4f, mouth.Y - 10f - p.Y), ink);
        return c.ToTexture("mascot_" + number);
    }

    /// <summary>Fruit that peeks into a panel's corner: 1 a melon slice, 2 an orange half, 3 a cherry pair.</summary>
    public static Texture FruitPicture(int number)
    {
        const int s = 192;
        var c = new Canvas(s, s);
        var m = new Vector2(s / 2f, s / 2f);
        // Numbers other than 1 and 2 fall through to the cherries, though the texture's name still
        // carries the number given.
        switch (number)
        {
            case 1:
                {
                    // a wedge of melon: green rind, pale band, red flesh with seeds
                    Func<Vector2, float> wedge = p => MathF.Max(Sdf.Circle(p, m + new Vector2(0, -20), 80f), m.Y - 20f - p.Y);
                    new Badge { Top = new Color(0.3f, 0.7f, 0.2f), Bottom = new Color(0.1f, 0.4f, 0.1f), Bevel = 6f }.Paint(c, wedge, m.Y - 20, m.Y + 60);
                    // The layers shrink from radius 80 to 70 to 62 and each starts 2 pixels lower,
                    // leaving a rim of rind and then of pale band around the flesh.
                    c.Draw(p => MathF.Max(Sdf.Circle(p, m + new Vector2(0, -20), 70f), m.Y - 18f - p.Y), new Color(0.95f, 0.95f, 0.75f));
                    new Badge { Top = new Color(1f, 0.35f, 0.35f), Bottom = new Color(0.85f, 0.08f, 0.12f), OutlineWidth = 0f, Bevel = 4f, Shadow = 0f }
                        .Paint(c, p => MathF.Max(Sdf.Circle(p, m + new Vector2(0, -20), 62f), m.Y - 16f - p.Y), m.Y - 16, m.Y + 42);
                    foreach (var seed in new[] { new Vector2(-30, 0), new Vector2(0, 14), new Vector2(30, 0), new Vector2(-14, 30), new Vector2(16, 30) })
                        c.DrawEllipse(m + seed, new Vector2(3.5f, 6f), 0.3f, (_, _) => new Color(0.1f, 0.05f, 0.05f));
                    break;
                }
            case 2:
                {
                    new Badge { Top = new Color(1f, 0.7f, 0.2f), Bottom = new Color(0.9f, 0.4f, 0.02f), Bevel = 8f }.Paint(c, p => Sdf.Circle(p, m, 78f), m.Y - 78, m.Y + 78);
                    c.Draw(p => Sdf.Circle(p, m, 66f), new Color(1f, 0.93f, 0.7f));
                    for (var i = 0; i < 9; i++)
                    {
                        var a = i * MathF.Tau / 9f;
                        // Each segment spans 40 degrees less 0.06 radians at either side, so pith
                        // shows between neighbours, about 7 pixels wide at radius 60.
                        var a0 = a + 0.06f;
                        var a1 = a + MathF.Tau / 9f - 0.06f;
                        // The middle point lies at radius 62 instead of 60 to round the outer edge
                        // slightly.
                        var poly = new[] { m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 6f, m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 60f,
                            m + new Vector2(MathF.Cos((a0 + a1) / 2f), MathF.Sin((a0 + a1) / 2f)) * 62f, m + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 60f,
                            m + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 6f };
                        // Adding 1 to the distance pulls the edge in by a pixel all round.
                        c.Draw(p => Sdf.Polygon(p, poly) + 1f, new Color(1f, 0.6f, 0.1f));
                    }
                    break;
                }
            default:
                {
                    var stemTop = m + new Vector2(10, -70);
                    foreach (var at in new[] { m + new Vector2(-34, 30), m + new Vector2(36, 38) })
                    {
                        var cherry = at;
                        // The stem ends 34 pixels above the cherry's centre, inside its radius of
                        // 38, so the cherry painted next covers the joint.
                        c.Draw(p => Sdf.Capsule(p, stemTop, cherry + new Vector2(0, -34), 4f), new Color(0.3f, 0.45f, 0.1f));
                        new Badge { Top = new Color(1f, 0.2f, 0.25f), Bottom = new Color(0.5f, 0.02f, 0.06f), Bevel = 8f, Gloss = 0.5f }
                            .Paint(c, p => Sdf.Circle(p, cherry, 38f), cherry.Y - 38, cherry.Y + 38);
                    }
                    // The tilt lowers the leaf's right end; the two rows passed to Paint roughly
                    // match its tilted height, 16 pixels either side of its centre.
                    new Badge { Top = new Color(0.5f, 0.85f, 0.3f), Bottom = new Color(0.2f, 0.5f, 0.1f), Bevel = 4f }
                        .Paint(c, p => Sdf.Ellipse(p, stemTop + new Vector2(30, 6), new Vector2(30, 12), 0.4f), stemTop.Y - 10, stemTop.Y + 24);
                    break;
                }
        }
        return c.ToTexture("menu_fruit_" + number);
    }
}
