/*
 * Checks the pictures in the art library by their raw pixels. Textures lists a name, a size and a
 * Coverage for each case, Find looks the name up in ArtLibrary, and the theory counts clear, solid
 * and visible pixels to see whether the picture uses alpha as its coverage demands. The other
 * tests cover lookups by name or index, including their fallbacks and exceptions, and compare the
 * average colours of the backgrounds.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

public class TextureTests
{
    /// <summary>How a texture uses alpha.</summary>
    public enum Coverage
    {
        /// <summary>Every pixel solid (backgrounds, flesh pictures).</summary>
        Opaque,

        /// <summary>Solid but for rounded corners (thumbnails).</summary>
        Framed,

        /// <summary>A shape on a clear background, with blended edges.</summary>
        Shape,
    }

    /// <summary>Every texture by name, with its expected size (0: an interface size) and its coverage.</summary>
    public static IEnumerable<object[]> Textures()
    {
        for (var i = 1; i <= BackgroundArt.Count; i++) yield return Case($"bg{i}", 640, 360, Coverage.Opaque);
        foreach (var tag in JuiceColors.Tags)
        {
            yield return Case("splash_" + tag, 256, 256, Coverage.Shape);
            yield return Case("stain_" + tag, 256, 256, Coverage.Shape);
        }
        yield return Case("bomb_flash", 256, 256, Coverage.Shape);
        for (var n = 3; n <= 5; n++) yield return Case($"combo_{n}", 320, 128, Coverage.Shape);
        yield return Case("blade_trail", 256, 64, Coverage.Shape);
        yield return Case("blade_glow", 64, 64, Coverage.Shape);
        yield return Case("particle_soft", 64, 64, Coverage.Shape);
        yield return Case("particle_spark", 64, 64, Coverage.Shape);
        // The list comes from UiArt.Names itself, so a new interface picture is tested without an
        // edit here; the prefix alone decides whether it is judged as a framed thumbnail or as a
        // shape.
        foreach (var name in UiArt.Names) yield return Case(name, 0, 0, name.StartsWith("dojo_", StringComparison.Ordinal) ? Coverage.Framed : Coverage.Shape);
        foreach (var f in FruitArt.All) yield return Case(f.Name + "_flesh", 128, 128, Coverage.Opaque);
    }

    private static object[] Case(string name, int width, int height, Coverage coverage) => new object[] { name, width, height, coverage };

    /// <summary>
    /// Walks the library until the first match. An unknown name throws, so a case whose texture is
    /// missing fails with that name instead of a null reference.
    /// </summary>
    private static Texture Find(string name)
    {
        foreach (var t in ArtLibrary.AllTextures())
            if (t.Name == name) return t;
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void Texture_has_its_size_and_content(string name, int width, int height, Coverage coverage)
    {
        var t = Find(name);
        if (width > 0)
        {
            Assert.Equal(width, t.Width);
            Assert.Equal(height, t.Height);
        }
        else
        {
            // interface pictures stay small: icons 48 to 128, bars and buttons up to 256 wide
            Assert.InRange(t.Width, 48, 256);
            Assert.InRange(t.Height, 32, 128);
        }
        Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);

        // Pixels are four bytes each with alpha last. Clear means alpha 0 and solid means 250 or
        // more, so the two never overlap and count - clear - solid leaves the blended pixels,
        // alpha 1 to 249. Lit needs some alpha and a colour sum above 30, so a black picture does
        // not pass as visible.
        int clear = 0, solid = 0, lit = 0;
        var count = t.Width * t.Height;
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            var a = t.Pixels[i + 3];
            if (a == 0) clear++;
            if (a >= 250) solid++;
            if (a > 0 && t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2] > 30) lit++;
        }
        // Integer division: a 256 by 256 picture has 65536 pixels, so more than 1310 must be lit.
        Assert.True(lit > count / 50, "almost nothing visible");
        switch (coverage)
        {
            case Coverage.Shape:
                Assert.True(clear > count / 20, $"{clear} clear pixels: no see-through background");
                Assert.True(count - clear > count / 50, "nearly empty");
                // edges blend: some pixels are partly covered
                Assert.True(count - clear - solid > 0, "hard edges only");
                break;
            case Coverage.Framed:
                // Byte 3 is the alpha of the first pixel, a corner, which the rounding must leave
                // fully clear.
                Assert.Equal(0, t.Pixels[3]);
                Assert.True(solid > count * 0.9, "thumbnail not solid");
                break;
            default:
                Assert.Equal(count, solid);
                break;
        }
    }

    [Fact]
    public void Interface_names_the_game_uses_exist()
    {
        foreach (var name in new[] { "star", "heart", "cross", "cross_empty", "pause", "play", "panel", "button", "button_hover", "clock", "x2", "coin" })
            Assert.Contains(name, UiArt.Names);
        Assert.False(UiArt.TryGet("nope", out _));
        Assert.Throws<ArgumentException>(() => UiArt.Get("nope"));
    }

    [Fact]
    public void Backgrounds_are_dim_and_tell_apart()
    {
        var means = new Color[BackgroundArt.Count];
        for (var i = 0; i < means.Length; i++)
        {
            var t = BackgroundArt.Dojo(i + 1);
            double r = 0, g = 0, b = 0;
            for (var p = 0; p < t.Pixels.Length; p += 4)
            {
                r += t.Pixels[p];
                g += t.Pixels[p + 1];
                b += t.Pixels[p + 2];
            }
            // Pixel count times 255, so dividing a channel's byte sum by it gives a mean from 0 to
            // 1. For 640 by 360 that is 230400 * 255 = 58752000.
            var n = t.Pixels.Length / 4 * 255.0;
            means[i] = new Color((float)(r / n), (float)(g / n), (float)(b / n));
            var luminance = 0.2126f * means[i].R + 0.7152f * means[i].G + 0.0722f * means[i].B;
            Assert.True(luminance < 0.4f, $"bg{i + 1} is too bright ({luminance:F2}) for fruit to stand out");
        }
        // Starting j after i compares each pair once. The distance adds up three channel
        // differences, so two backgrounds that are 0.03 apart in each channel score 0.09 and pass,
        // while 0.01 in each gives 0.03 and fails.
        for (var i = 0; i < means.Length; i++)
            for (var j = i + 1; j < means.Length; j++)
            {
                var d = MathF.Abs(means[i].R - means[j].R) + MathF.Abs(means[i].G - means[j].G) + MathF.Abs(means[i].B - means[j].B);
                Assert.True(d > 0.06f, $"bg{i + 1} and bg{j + 1} look alike ({d:F3})");
            }
        // Dojo counts from 1, and 7 has to be rejected; this holds only while BackgroundArt.Count
        // stays below 7.
        Assert.Throws<ArgumentOutOfRangeException>(() => BackgroundArt.Dojo(7));
    }

    [Fact]
    public void Splashes_follow_the_juice_index()
    {
        Assert.Equal("splash_red", SplashArt.Splash(0).Name);
        Assert.Equal("stain_green", SplashArt.Stain("green").Name);
        // an index outside the three colours falls back to red rather than failing mid-game
        Assert.Same(SplashArt.Splash(0), SplashArt.Splash(9));
        // Same compares references, so both calls must hand out one shared texture. A combo of 8,
        // past the combo_3 to combo_5 pictures, gets the one at Banner(2).
        Assert.Same(ComboArt.Banner(2), ComboArt.ForCombo(8));
    }
}
