/*
 * Paints the interface's widgets into textures from signed distance functions, which are negative
 * inside a shape; subtracting a constant grows the shape by that many pixels. Each public painter
 * starts a fresh canvas, lays its shapes from back to front and turns the result into a named
 * texture, so the order of the draw calls decides what covers what. Nothing is cached here: every
 * call paints again. Restart and Home supply glyph distances to RoundButton.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Round icon buttons, the panel frame, text buttons and the slider. Panel and buttons are drawn so that
/// a 9-slice stretch keeps them clean: everything in their middle bands depends only on the distance to
/// the nearest edge or on height, never on a texture that would smear.
/// </summary>
internal static class UiFrames
{
    /// <summary>
    /// Must cover the rounded corners, or a 9-slice stretch would distort them: the gold line is
    /// inset 15 with radius 12, so its curve ends 27 pixels in.
    /// </summary>
    public const int PanelBorder = 32;
    public const int ButtonBorder = 30;
    private static readonly Color Glyph = new(1f, 0.98f, 0.92f);

    public static Texture RoundButton(string name)
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        new Badge { Top = new Color(1f, 0.72f, 0.25f), Bottom = new Color(0.86f, 0.3f, 0.04f), Outline = new Color(0.3f, 0.1f, 0.02f), OutlineWidth = 4f, Bevel = 7f }
            .Paint(c, p => Sdf.Circle(p, centre, 40f), 6f, 90f);
        // Any unlisted name gets the house glyph, yet the texture still carries the name that was
        // passed in.
        Func<Vector2, float> glyph = name switch
        {
            "pause" => p => MathF.Min(
                Sdf.RoundedBox(p, centre + new Vector2(-10, 0), new Vector2(6, 19), 3f),
                Sdf.RoundedBox(p, centre + new Vector2(10, 0), new Vector2(6, 19), 3f)),
            "play" => p => Sdf.Polygon(p, stackalloc Vector2[] { centre + new Vector2(-12, -20), centre + new Vector2(20, 0), centre + new Vector2(-12, 20) }) - 3f,
            "restart" => p => Restart(p, centre),
            _ => p => Home(p, centre),
        };
        var shadow = new Vector2(0f, 2.5f);
        // Sampling at p - shadow moves the shape by +shadow, so the dark copy peeks out 2.5 pixels
        // below the glyph drawn over it.
        c.Draw(p => glyph(p - shadow), new Color(0.35f, 0.1f, 0f, 0.6f));
        c.Draw(glyph, Glyph);
        return c.ToTexture(name);
    }

    /// <summary>
    /// A ring from radius 13 to 23 with a wedge cut out, joined to a triangular arrow head. Y runs
    /// down, so the negative angles of the wedge lie above the centre.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float Restart(Vector2 p, Vector2 centre)
    {
        var q = p - centre;
        var ring = MathF.Abs(q.Length() - 18f) - 5f;
        // leave a gap at the upper right for the arrow head
        var angle = MathF.Atan2(q.Y, q.X);
        var gap = angle > -1.5f && angle < -0.4f ? 50f : 0f;
        var head = Sdf.Polygon(p, stackalloc Vector2[] { centre + new Vector2(2, -34), centre + new Vector2(20, -19), centre + new Vector2(2, -6) }) - 1.5f;
        // Inside the wedge gap - 40 is 10, which forces the ring positive and so empty; elsewhere
        // it is -40, below the ring's minimum of -5, and changes nothing. The head joins after the
        // cut so that the wedge can't remove it.
        return MathF.Min(MathF.Max(ring, gap - 40f), head);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float Home(Vector2 p, Vector2 centre)
    {
        var roof = Sdf.Polygon(p, stackalloc Vector2[] { centre + new Vector2(0, -24), centre + new Vector2(24, -2), centre + new Vector2(-24, -2) }) - 2f;
        var house = Sdf.RoundedBox(p, centre + new Vector2(0, 10), new Vector2(15, 13), 2f);
        var door = Sdf.RoundedBox(p, centre + new Vector2(0, 16), new Vector2(5, 8), 1.5f);
        // The minimum unites roof and walls, and the maximum with -door cuts the doorway. The door
        // reaches 24 below the centre, one pixel past the walls, so no sliver closes it at the
        // bottom.
        return MathF.Max(MathF.Min(roof, house), -door);
    }

    /// <summary>A framed panel: a moulded wooden frame with a gold line round a dark lacquer field.</summary>
    public static Texture Panel()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        Func<Vector2, float> outer = p => Sdf.RoundedBox(p, centre, new Vector2(s / 2f - 3f), 22f);
        c.Draw(p => outer(p - new Vector2(0, 2)) + 0.5f, new Color(0f, 0f, 0f, 0.45f), 3f);
        var wood = new Color(0.62f, 0.36f, 0.16f);
        c.Draw(outer, (p, d) =>
        {
            var depth = -d;
            var groove = 0.5f + 0.5f * MathF.Sin(depth * 0.9f);
            var bevel = ArtMath.Smoothstep(0f, 4f, depth) * ArtMath.Smoothstep(18f, 13f, depth);
            // The upper half gets the full bevel and the lower half 0.3 of it, as if lit from
            // above. At depth 8, groove is about 0.9 and bevel 1, so k is about 1.13 above the
            // centre and 0.96 below.
            var k = 0.75f + 0.15f * groove + 0.25f * bevel * (p.Y < centre.Y ? 1f : 0.3f);
            return ArtMath.Shade(wood, k * (depth < 2f ? 0.55f : 1f));
        });
        // Filled whole; the lacquer drawn next is 2 pixels smaller on each side and leaves only a
        // thin gold line showing.
        c.Draw(p => Sdf.RoundedBox(p, centre, new Vector2(s / 2f - 15f), 12f), new Color(1f, 0.8f, 0.35f));
        c.Draw(p => Sdf.RoundedBox(p, centre, new Vector2(s / 2f - 17f), 10f), (p, d) =>
        {
            var lacquer = new Color(0.2f, 0.1f, 0.06f, 0.95f);
            // Darkens the lacquer by 35 percent at its edge, easing to none 6 pixels in, so the
            // field looks sunken.
            var shade = 1f - 0.35f * ArtMath.Smoothstep(6f, 0f, -d);
            var t = p.Y / s;
            return ArtMath.Shade(ArtMath.Mix(lacquer, new Color(0.13f, 0.07f, 0.04f, 0.95f), t), shade);
        });
        return c.ToTexture("panel");
    }

    public enum ButtonState
    {
        Normal,
        Hover,
        Pressed,
    }

    /// <summary>A pill button with a lip underneath; hover glows, pressed sinks onto its lip.</summary>
    public static Texture Button(ButtonState state)
    {
        const int w = 192, h = 72;
        var c = new Canvas(w, h);
        var press = state == ButtonState.Pressed ? 4f : 0f;
        // Only the pill moves; the lip stays put with its bottom at 62. The pill's bottom goes
        // from 55 to 59 when pressed, so the visible lip shrinks from 7 pixels to 3.
        var body = new Vector2(w / 2f, 31f + press);
        Func<Vector2, float> pill = p => Sdf.RoundedBox(p, body, new Vector2(w / 2f - 8f, 24f), 24f);
        Func<Vector2, float> lip = p => Sdf.RoundedBox(p, new Vector2(w / 2f, 37f), new Vector2(w / 2f - 8f, 25f), 24f);
        if (state == ButtonState.Hover)
        {
            // The glow has its own canvas so that the blur softens nothing else, and it goes down
            // first so that the button covers its middle.
            var glow = new Canvas(w, h);
            glow.Draw(p => pill(p) - 3f, new Color(1f, 0.9f, 0.5f, 0.8f));
            glow.Blur(3);
            c.Over(glow);
        }
        c.Draw(p => lip(p) - 2.5f, new Color(0.2f, 0.07f, 0.01f));
        c.Draw(lip, new Color(0.62f, 0.22f, 0.02f));
        var (top, bottom) = state switch
        {
            ButtonState.Hover => (new Color(1f, 0.88f, 0.45f), new Color(1f, 0.5f, 0.1f)),
            ButtonState.Pressed => (new Color(0.9f, 0.6f, 0.2f), new Color(0.78f, 0.32f, 0.04f)),
            _ => (new Color(1f, 0.78f, 0.3f), new Color(0.92f, 0.4f, 0.05f)),
        };
        // The vertical range passed to Paint follows body.Y, so the shading sinks together with
        // the pill.
        new Badge { Top = top, Bottom = bottom, OutlineWidth = 2.5f, Outline = new Color(0.2f, 0.07f, 0.01f), Bevel = 6f, Shadow = 0f, Gloss = state == ButtonState.Pressed ? 0.12f : 0.3f }
            .Paint(c, pill, body.Y - 24f, body.Y + 24f);
        return c.ToTexture(state switch
        {
            ButtonState.Hover => "button_hover",
            ButtonState.Pressed => "button_pressed",
            _ => "button",
        });
    }

    public static Texture SliderBar()
    {
        const int w = 256, h = 32;
        var c = new Canvas(w, h);
        Func<Vector2, float> bar = p => Sdf.RoundedBox(p, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 4f, 8f), 8f);
        c.Draw(p => bar(p) - 2f, new Color(0.95f, 0.75f, 0.35f));
        // The bar spans y 8 to 24, so the mix runs from 0 at its top to 1 at its bottom; the
        // darker top makes it read as a groove.
        c.Draw(bar, (p, d) => ArtMath.Mix(new Color(0.08f, 0.04f, 0.02f), new Color(0.3f, 0.18f, 0.1f), (p.Y - 8f) / 16f));
        return c.ToTexture("slider_bar");
    }

    public static Texture SliderKnob()
    {
        const int s = 48;
        var c = new Canvas(s, s);
        // The disc sits one pixel above the middle and spans y 5 to 41, leaving more room below it
        // than above.
        new Badge { Top = new Color(1f, 0.92f, 0.5f), Bottom = new Color(0.9f, 0.5f, 0.05f), Outline = new Color(0.35f, 0.15f, 0.02f), Bevel = 5f }
            .Paint(c, p => Sdf.Circle(p, new Vector2(s / 2f, s / 2f - 1f), 18f), 4f, 44f);
        return c.ToTexture("slider_knob");
    }
}
