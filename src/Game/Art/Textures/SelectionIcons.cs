using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Pictures for the selection cards: small dojo views and a slash icon in each blade's colours.</summary>
internal static class SelectionIcons
{
    /// <summary>Trail colours by blade number: oldest point, newest point.</summary>
    public static readonly (Color Start, Color End)[] BladeColors =
    {
        (Color.White, Color.White),
        (new Color(1f, 1f, 0f), new Color(1f, 1f, 0f)),
        (Color.White, new Color(0f, 1f, 0f)),
        (new Color(0f, 1f, 1f), new Color(0f, 0f, 1f)),
        (new Color(1f, 1f, 0f), new Color(1f, 0f, 0f)),
    };

    /// <summary>A dojo background at a fifth of its size, with rounded corners and a thin gold frame.</summary>
    public static Texture DojoThumbnail(int number)
    {
        var full = Canvas.FromTexture(BackgroundArt.Dojo(number));
        var small = full.Downsample(5);
        var c = new Canvas(small.Width, small.Height);
        var centre = new Vector2(c.Width / 2f, c.Height / 2f);
        var half = new Vector2(c.Width / 2f - 1f, c.Height / 2f - 1f);
        c.Draw(p => Sdf.RoundedBox(p, centre, half, 8f), (p, _) =>
            ArtMath.Shade(small.Get(Math.Min((int)p.X, small.Width - 1), Math.Min((int)p.Y, small.Height - 1)), 1.35f) with { A = 1f });
        c.Draw(p => MathF.Abs(Sdf.RoundedBox(p, centre, half - new Vector2(1f), 7f)) - 1.2f, new Color(1f, 0.82f, 0.4f));
        return c.ToTexture($"dojo_{number}");
    }

    /// <summary>A crescent slash on a dark disc, coloured from the blade's start to end colour.</summary>
    public static Texture Blade(int number)
    {
        const int s = 96;
        var (start, end) = BladeColors[number - 1];
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        new Badge { Top = new Color(0.22f, 0.2f, 0.3f), Bottom = new Color(0.07f, 0.06f, 0.1f), Outline = new Color(0.9f, 0.75f, 0.4f), OutlineWidth = 2.5f, Bevel = 4f, Gloss = 0.12f }
            .Paint(c, p => Sdf.Circle(p, centre, 42f), 4f, 92f);
        var outerC = centre + new Vector2(-10f, 10f);
        var innerC = centre + new Vector2(-20f, 20f);
        // the slash stays inside the disc's rim
        Func<Vector2, float> crescent = p => MathF.Max(MathF.Max(Sdf.Circle(p, outerC, 40f), -Sdf.Circle(p, innerC, 42f)), Sdf.Circle(p, centre, 37f));
        var glow = new Canvas(s, s);
        glow.Draw(p => crescent(p) - 3f, (p, _) => Along(p, start, end) with { A = 0.8f });
        glow.Blur(3);
        c.Over(glow);
        c.Draw(crescent, (p, d) => ArtMath.Mix(Along(p, start, end), Color.White, ArtMath.Smoothstep(0f, 4f, -d) * 0.7f));
        return c.ToTexture($"blade_{number}");
    }

    // oldest trail point at the lower left of the slash, newest at the upper right
    private static Color Along(Vector2 p, Color start, Color end) =>
        ArtMath.Mix(start, end, ArtMath.Saturate((p.X - p.Y + 60f) / 120f)) with { A = 1f };
}
