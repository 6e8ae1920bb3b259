using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Combo banners, 320 x 128: a starburst holding a big figure on the left and a ribbon on the right that
/// leaves room for the words the interface writes at run time. Index 0 for a combo of 3, 1 for 4 and
/// 2 for 5 or more; names combo_3, combo_4, combo_5.
/// </summary>
public static class ComboArt
{
    public const int Width = 320;
    public const int Height = 128;

    /// <summary>Where the ribbon's text goes, in pixels of the banner (left, top, width, height).</summary>
    public static readonly (int X, int Y, int Width, int Height) TextArea = (122, 40, 184, 48);

    private static readonly Lazy<Texture>[] LazyBanners =
    {
        new(() => ArtCache.Texture("combo_0", () => Paint(0))),
        new(() => ArtCache.Texture("combo_1", () => Paint(1))),
        new(() => ArtCache.Texture("combo_2", () => Paint(2))),
    };

    /// <summary>The banner of an index (0, 1, 2), clamped into range.</summary>
    public static Texture Banner(int index) => LazyBanners[Math.Clamp(index, 0, 2)].Value;

    /// <summary>The banner for a combo of this many fruits (3, 4, 5 or more).</summary>
    public static Texture ForCombo(int fruits) => Banner(fruits - 3);

    private static Texture Paint(int index)
    {
        var (burstTop, burstBottom, ribbonTop, ribbonBottom) = index switch
        {
            0 => (new Color(1f, 0.95f, 0.4f), new Color(1f, 0.55f, 0.05f), new Color(0.95f, 0.3f, 0.15f), new Color(0.65f, 0.08f, 0.05f)),
            1 => (new Color(1f, 0.6f, 0.9f), new Color(0.9f, 0.15f, 0.55f), new Color(0.65f, 0.25f, 0.9f), new Color(0.35f, 0.08f, 0.6f)),
            _ => (new Color(0.7f, 1f, 1f), new Color(0.1f, 0.6f, 1f), new Color(1f, 0.8f, 0.25f), new Color(0.85f, 0.45f, 0.02f)),
        };
        var c = new Canvas(Width, Height);
        var ink = new Color(0.16f, 0.05f, 0.03f);

        // ribbon with folded tails behind the burst
        var tail = new Vector2[] { new(290, 46), new(316, 40), new(304, 64), new(316, 88), new(290, 82) };
        new Badge { Top = ArtMath.Shade(ribbonBottom, 0.8f), Bottom = ArtMath.Shade(ribbonBottom, 0.6f), Outline = ink, OutlineWidth = 3f, Bevel = 3f, Gloss = 0f }
            .Paint(c, p => Sdf.Polygon(p, tail), 40f, 88f, (280, 30, Width, 98));
        new Badge { Top = ribbonTop, Bottom = ribbonBottom, Outline = ink, OutlineWidth = 3.5f, Bevel = 5f, Gloss = 0.3f }
            .Paint(c, p => Sdf.RoundedBox(p, new Vector2(200, 64), new Vector2(100, 26), 10f), 38f, 90f, (92, 30, 306, 98));

        var centre = new Vector2(64, 64);
        var points = 12 + index * 2;
        var outline = Sdf.StarPoints(centre, points, 60f, 44f);
        Func<Vector2, float> burst = p => Sdf.Polygon(p, outline) - 2f;
        new Badge { Top = burstTop, Bottom = burstBottom, Outline = ink, OutlineWidth = 4f, Bevel = 6f, Gloss = 0.35f }
            .Paint(c, burst, 4f, 124f, (0, 0, 132, Height));

        var figure = index switch { 0 => "3", 1 => "4", _ => "5" };
        var text = StrokeGlyphs.TextDistance(figure, new Vector2(40, 30), new Vector2(44, 66), 40f, 15f);
        new Badge { Top = Color.White, Bottom = new Color(1f, 0.93f, 0.75f), Outline = ink, OutlineWidth = 5f, Bevel = 4f, Gloss = 0f, Shadow = 0.5f }
            .Paint(c, text, 30f, 96f, (20, 10, 110, 118));
        if (index == 2)
        {
            var plus = StrokeGlyphs.TextDistance("+", new Vector2(86, 18), new Vector2(24, 24), 24f, 8f);
            new Badge { Top = Color.White, Bottom = new Color(1f, 0.93f, 0.75f), Outline = ink, OutlineWidth = 3.5f, Bevel = 2f, Gloss = 0f, Shadow = 0.4f }
                .Paint(c, plus, 18f, 42f, (76, 6, 122, 54));
        }
        var word = StrokeGlyphs.TextDistance("COMBO", new Vector2(TextArea.X + 10, TextArea.Y + 8), new Vector2(26, 32), 33f, 6.5f);
        new Badge { Top = Color.White, Bottom = new Color(1f, 0.9f, 0.7f), Outline = ink, OutlineWidth = 3f, Bevel = 2f, Gloss = 0f, Shadow = 0.4f }
            .Paint(c, word, TextArea.Y, TextArea.Y + TextArea.Height, (TextArea.X, TextArea.Y, TextArea.X + TextArea.Width, TextArea.Y + TextArea.Height));
        // a few sparkles on the ribbon's ends
        foreach (var s in new[] { new Vector2(124, 30), new Vector2(286, 100), new Vector2(276, 26) })
        {
            var sparkle = Sdf.StarPoints(s, 4, 8f, 2f, 0f);
            c.DrawAround(s, 10f, p => Sdf.Polygon(p, sparkle), (_, _) => new Color(1f, 1f, 0.85f));
        }
        return c.ToTexture($"combo_{index + 3}");
    }
}
