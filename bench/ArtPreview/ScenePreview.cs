/*
 * Paints one mock play screen per dojo, layer by layer from back to front: background, stains and
 * splash, meshes, spark, blade trail, then icons. The order matters because each layer covers or
 * blends with what is already in the image. A new renderer per image starts with empty depth,
 * which sorts the meshes among themselves only. Positions are in pixels with y running down, while
 * mesh offsets are in units scaled by PixelsPerUnit.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.ArtPreview;

/// <summary>
/// A mock-up of play over each dojo at 1280 x 720: a stain on the wall, a splash, whole and cut fruit,
/// the bomb, a blade trail and the lost-fruit markers, to judge whether fruit reads at a glance.
/// </summary>
internal static class ScenePreview
{
    private const int W = 1280;
    private const int H = 720;
    private const float PixelsPerUnit = 100f;

    public static void Write(string folder)
    {
        for (var dojo = 1; dojo <= BackgroundArt.Count; dojo++)
        {
            var image = new Image(W, H);
            image.Paste(Image.FromTexture(BackgroundArt.Dojo(dojo)), 0, 0, W, H);
            image.Paste(Image.FromTexture(SplashArt.Stain(0)), 180, 300, 300, 300);
            image.Paste(Image.FromTexture(SplashArt.Stain(1)), 820, 120, 260, 260);
            image.Paste(Image.FromTexture(SplashArt.Splash(2)), 560, 380, 200, 200);

            var renderer = new SoftwareRenderer(image);
            var fruits = FruitArt.All;
            var spin = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateRotationX(0.3f);
            for (var i = 0; i < fruits.Count; i++)
            {
                var f = fruits[i];
                // Fruits step 140 pixels to the right and alternate between two heights, so number
                // 3 sits at (560, 300).
                var at = new Vector2(140 + i * 140, i % 2 == 0 ? 200 : 300);
                // The roll is applied after the shared spin, so it turns each fruit within the
                // picture plane.
                renderer.Draw(f.Whole, f.WholeMaterial, spin * Matrix4x4.CreateRotationZ(i * 0.7f), PixelsPerUnit, at);
            }
            // Odd dojos show the orange and even ones the watermelon.
            var cut = FruitArt.Get(dojo % 2 == 0 ? "Watermelon" : "Orange");
            renderer.Draw(cut.Halves[0].Mesh, cut.Halves[0].Material, Matrix4x4.CreateRotationY(1.2f) * Matrix4x4.CreateRotationX(0.3f), PixelsPerUnit, new Vector2(620, 500));
            renderer.Draw(cut.Halves[1].Mesh, cut.Halves[1].Material, Matrix4x4.CreateRotationY(-1.1f) * Matrix4x4.CreateRotationX(0.2f), PixelsPerUnit, new Vector2(760, 470));
            var bomb = FruitArt.Bomb;
            renderer.Draw(bomb.Whole, bomb.Material, Matrix4x4.Identity, PixelsPerUnit, new Vector2(1040, 520));
            renderer.Draw(bomb.FuseTip, bomb.FuseTipMaterial, Matrix4x4.CreateTranslation(bomb.FuseTipPosition), PixelsPerUnit, new Vector2(1040, 520));
            var spark = Image.FromTexture(EffectArt.Spark);
            // Repeats the renderer's mapping from units to pixels, so the centre and scale must
            // match the bomb's draw call. A tip at (0.2, 0.5) lands at (1060, 470). This holds
            // because the bomb is drawn unrotated.
            var tip = new Vector2(1040 + bomb.FuseTipPosition.X * PixelsPerUnit, 520 - bomb.FuseTipPosition.Y * PixelsPerUnit);
            // Subtracting 24, half the spark's size, centres it on the tip.
            image.Paste(spark, (int)tip.X - 24, (int)tip.Y - 24, 48, 48, BlendMode.Additive);

            Trail(image, SelectionIcons(dojo));
            for (var i = 0; i < 3; i++)
                image.Paste(Image.FromTexture(UiArt.Get(i == 0 ? "cross" : "cross_empty")), 1100 + i * 54, 20, 48, 48);
            image.Paste(Image.FromTexture(UiArt.Get("star")), 20, 16, 56, 56);
            image.Paste(Image.FromTexture(UiArt.Get("pause")), 1200, 640, 60, 60);
            image.Save(Path.Combine(folder, $"scene_{dojo}.png"));
        }
    }

    /// <summary>
    /// Gives the trail's colours at its oldest and newest ends. Dojos without an arm of their own
    /// get yellow to red.
    /// </summary>
    private static (Color Start, Color End) SelectionIcons(int dojo) => dojo switch
    {
        1 => (Color.White, Color.White),
        2 => (new Color(1, 1, 0), new Color(1, 1, 0)),
        3 => (Color.White, new Color(0, 1, 0)),
        4 => (new Color(0, 1, 1), new Color(0, 0, 1)),
        _ => (new Color(1, 1, 0), new Color(1, 0, 0)),
    };

    /// <summary>A trail ribbon along an arc, widest at the newest point, drawn additively with the trail texture.</summary>
    private static void Trail(Image image, (Color Start, Color End) colors)
    {
        var tex = Image.FromTexture(EffectArt.BladeTrail);
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / 9f;
            // The arc starts at (260, 620) and ends at (960, 460), rising and then dipping
            // slightly near the end.
            points[i] = new Vector2(260 + 700 * t, 620 - 420 * t + 260 * t * t);
        }
        // Each pixel is measured against the whole trail and painted at most once, so the additive
        // light does not double up where segments meet.
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var p = new Vector2(x, y);
                var best = float.MaxValue;
                var along = 0f;
                for (var i = 1; i < points.Length; i++)
                {
                    var a = points[i - 1];
                    var b = points[i];
                    var ab = b - a;
                    // Projects the pixel onto the segment and clamps to its ends. Neighbouring
                    // points must differ, since the squared length is the divisor.
                    var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                    var d = Vector2.Distance(p, a + ab * k);
                    if (d < best)
                    {
                        best = d;
                        // Position along the whole trail from 0 to 1: halfway through the fifth
                        // segment gives (4 + 0.5) / 9 = 0.5.
                        along = (i - 1 + k) / (points.Length - 1);
                    }
                }
                // The half-width grows from 2 pixels at the oldest point to 18 at the newest, and
                // is 10 halfway.
                var half = 2f + 16f * along;
                if (best > half) continue;
                // Distance from the centre line maps to v from 0.5 to 1, so both sides of the
                // ribbon read the same half of the texture.
                var texel = tex.Sample(0.5f, 0.5f + best / half * 0.5f);
                var colour = Color.Lerp(colors.Start, colors.End, along);
                // Scaling by position fades the trail out completely at its oldest end.
                var a2 = texel.A * along;
                var d0 = image.Get(x, y);
                image.Set(x, y, new Color(Math.Min(1, d0.R + colour.R * a2), Math.Min(1, d0.G + colour.G * a2), Math.Min(1, d0.B + colour.B * a2), 1));
            }
    }
}
