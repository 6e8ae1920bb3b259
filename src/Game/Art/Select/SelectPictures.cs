using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The catalogue pictures: a dojo's own play background in small, and a blade's trail in its colours.</summary>
internal static class SelectPictures
{
    public const int Width = 320;
    public const int Height = 180;

    private static readonly Color Frame = new(1f, 0.82f, 0.4f);

    /// <summary>The dojo's play background at half size, in a rounded gold frame.</summary>
    public static Texture Dojo(int number, string name)
    {
        var small = Canvas.FromTexture(BackgroundArt.Dojo(number)).Downsample(BackgroundArt.Width / Width);
        var c = new Canvas(Width, Height);
        var centre = new Vector2(Width / 2f, Height / 2f);
        var half = centre - new Vector2(2f);
        c.Draw(p => Sdf.RoundedBox(p, centre, half, 14f), (p, _) =>
            ArtMath.Shade(small.Get(Math.Min((int)p.X, small.Width - 1), Math.Min((int)p.Y, small.Height - 1)), 1.25f) with { A = 1f });
        c.Draw(p => MathF.Abs(Sdf.RoundedBox(p, centre, half - new Vector2(1.5f), 12.5f)) - 2f, Frame);
        return c.ToTexture(name);
    }

    /// <summary>
    /// A blade stroke as the game draws it: a curved ribbon from the oldest point (thin, start colour) to the
    /// newest (widest, end colour), glowing, over a dark dojo-night panel.
    /// </summary>
    public static Texture Blade(int number, string name)
    {
        var (start, end) = SelectionIcons.BladeColors[number - 1];
        var c = new Canvas(Width, Height);
        var centre = new Vector2(Width / 2f, Height / 2f);
        var half = centre - new Vector2(2f);
        c.Draw(p => Sdf.RoundedBox(p, centre, half, 14f), (p, _) =>
        {
            var v = p.Y / Height;
            var r = Vector2.Distance(p, centre) / Width;
            var k = 1f - r * 0.9f;
            return new Color((0.1f + 0.06f * v) * k, (0.08f + 0.04f * v) * k, (0.16f + 0.05f * v) * k);
        });

        // the stroke: an arc from lower left to upper right, sampled as a chain of tapered capsules
        const int steps = 24;
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var x = ArtMath.Lerp(40f, 284f, t);
            var y = 138f - 96f * t + 46f * MathF.Sin(t * MathF.PI) * -0.9f;
            points[i] = new Vector2(x, y);
        }
        // one distance field for the whole ribbon, so the segments join without seams
        float Radius(float t) => 1.5f + 11f * t * t;
        float Along(Vector2 p, out float t)
        {
            var best = float.MaxValue;
            t = 0f;
            for (var i = 0; i < steps; i++)
            {
                var t0 = i / (float)steps;
                var t1 = (i + 1) / (float)steps;
                var d = Sdf.TaperedCapsule(p, points[i], points[i + 1], Radius(t0), Radius(t1));
                if (d >= best) continue;
                best = d;
                var ab = points[i + 1] - points[i];
                var k = Math.Clamp(Vector2.Dot(p - points[i], ab) / ab.LengthSquared(), 0f, 1f);
                t = ArtMath.Lerp(t0, t1, k);
            }
            return best;
        }
        Color Tint(float t) => ArtMath.Mix(start, end, t) with { A = 1f };
        var glow = new Canvas(Width, Height);
        glow.Draw(p => Along(p, out _) - 7f, (p, _) => { Along(p, out var t); return Tint(t) with { A = 0.55f }; }, 6f);
        var core = new Canvas(Width, Height);
        core.Draw(p => Along(p, out _), (p, d) =>
        {
            Along(p, out var t);
            return ArtMath.Mix(Tint(t), Color.White, ArtMath.Smoothstep(0f, Radius(t) * 0.8f + 1f, -d) * 0.8f);
        });
        glow.Blur(5);
        c.Over(glow);
        c.Over(core);
        // the head's flash, where the newest point shines
        var head = points[steps];
        var flash = new Canvas(Width, Height);
        flash.Draw(p => Sdf.Circle(p, head, 14f), (p, _) => ArtMath.Mix(end, Color.White, 0.6f) with { A = 0.8f }, 8f);
        flash.Blur(4);
        c.Over(flash);
        c.Draw(p => MathF.Abs(Sdf.RoundedBox(p, centre, half - new Vector2(1.5f), 12.5f)) - 2f, Frame);
        return c.ToTexture(name);
    }
}
