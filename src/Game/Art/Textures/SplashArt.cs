using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Juice splashes by juice index (red 0, yellow 1, green 2): an upright splash (a blob with droplets and
/// streaks, drawn where the fruit was cut) and a flat stain with drips (left on the background), plus
/// the white-orange flash of a bomb. Each juice has <see cref="Variants"/> shapes of each, so that no two cuts in
/// a row leave the same mark. Names: splash_red, splash_red_1, splash_red_2, splash_yellow, ..., stain_red, ...,
/// bomb_flash. All 256 x 256 with alpha, coloured in their juice.
/// </summary>
public static class SplashArt
{
    public const int Size = 256;

    /// <summary>Shapes of splash and of stain per juice.</summary>
    public const int Variants = 3;

    private static readonly Lazy<Texture>[] LazySplashes = ByJuice("splash", PaintSplash);
    private static readonly Lazy<Texture>[] LazyStains = ByJuice("stain", PaintStain);
    private static readonly Lazy<Texture> LazyFlash = new(() => ArtCache.Texture("bomb_flash", BombFlashPainter.Paint));

    /// <summary>The upright splash of a juice index (0 red, 1 yellow, 2 green); red for any other index.</summary>
    public static Texture Splash(int juiceIndex) => Splash(juiceIndex, 0);

    /// <summary>One of the splash shapes of a juice (variant 0 to <see cref="Variants"/> - 1, wrapped).</summary>
    public static Texture Splash(int juiceIndex, int variant) => LazySplashes[Slot(juiceIndex, variant)].Value;

    /// <summary>The flat stain of a juice index.</summary>
    public static Texture Stain(int juiceIndex) => Stain(juiceIndex, 0);

    public static Texture Stain(int juiceIndex, int variant) => LazyStains[Slot(juiceIndex, variant)].Value;

    public static Texture Splash(string juiceTag) => Splash(JuiceColors.IndexOf(juiceTag));
    public static Texture Stain(string juiceTag) => Stain(JuiceColors.IndexOf(juiceTag));

    /// <summary>The burst of light when a bomb goes off, for additive drawing.</summary>
    public static Texture BombFlash => LazyFlash.Value;

    private static int Index(int juiceIndex) => juiceIndex is >= 0 and <= 2 ? juiceIndex : 0;

    private static int Slot(int juiceIndex, int variant) => Index(juiceIndex) * Variants + ((variant % Variants) + Variants) % Variants;

    private static Lazy<Texture>[] ByJuice(string key, Func<int, int, Texture> make)
    {
        var all = new Lazy<Texture>[3 * Variants];
        for (var juice = 0; juice < 3; juice++)
            for (var v = 0; v < Variants; v++) all[juice * Variants + v] = Cached(key, juice, v, make);
        return all;
    }

    private static Lazy<Texture> Cached(string key, int juice, int variant, Func<int, int, Texture> make) =>
        new(() => ArtCache.Texture(key + "_" + juice.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (variant == 0 ? "" : "v" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture)), () => make(juice, variant)));

    private static string Suffix(int variant) => variant == 0 ? "" : "_" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Texture PaintSplash(int index, int variant)
    {
        var rng = new ArtRandom(700 + index + 37 * variant);
        var mask = new Canvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f);
        var white = Color.White;
        var wobble = rng.Range(0f, 10f);
        // the later shapes lean one way and throw fewer, longer streaks or a spray of many short ones
        var stretchAngle = rng.Range(0f, MathF.PI);
        var stretch = variant == 0 ? 0f : rng.Range(0.12f, 0.3f);
        var lumpiness = variant == 2 ? 0.34f : 0.22f;
        mask.DrawAround(centre, 80f, p =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X);
            var r = 44f * (1f + lumpiness * Noise.Fbm(MathF.Cos(a) * 1.6f + wobble, MathF.Sin(a) * 1.6f, 3, 701 + variant))
                * (1f + stretch * MathF.Cos(2f * (a - stretchAngle)));
            return q.Length() - r;
        }, (_, _) => white);
        // streaks thrown out from the middle, each ending in a drop
        var streaks = variant switch { 1 => rng.Range(6, 9), 2 => rng.Range(13, 17), _ => rng.Range(9, 13) };
        var reach = variant switch { 1 => (84f, 118f), 2 => (58f, 96f), _ => (70f, 112f) };
        for (var i = 0; i < streaks; i++)
        {
            var a = i * MathF.Tau / streaks + rng.Range(-0.25f, 0.25f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var length = rng.Range(reach.Item1, reach.Item2);
            var start = centre + dir * 30f;
            var end = centre + dir * length;
            var width = rng.Range(5f, 9f);
            Backdrop.Segment(mask, start, end, width, width * 0.3f, (_, _) => white);
            var drop = end + dir * rng.Range(4f, 9f);
            mask.DrawAround(drop, 10f, p => Sdf.Ellipse(p, drop, new Vector2(width * 0.75f, width * 0.55f), a), (_, _) => white);
        }
        for (var i = 0; i < 26; i++)
        {
            var a = rng.Range(0f, MathF.Tau);
            var r = rng.Range(55f, 118f);
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            var size = rng.Range(1.8f, 6.5f) * (1.2f - r / 150f);
            mask.DrawEllipse(at, new Vector2(size * rng.Range(1f, 1.8f), size), a, (_, _) => white);
        }
        return WetShading.Shade(mask, JuiceColors.ByIndex(index), 5, 0.9f, 0.96f, 0.25f).ToTexture("splash_" + JuiceColors.Tags[index] + Suffix(variant));
    }

    private static Texture PaintStain(int index, int variant)
    {
        var rng = new ArtRandom(720 + index + 41 * variant);
        var mask = new Canvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f - 18f);
        var white = Color.White;
        mask.DrawAround(centre, 100f, p =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X);
            var r = 62f * (1f + 0.3f * Noise.Fbm(MathF.Cos(a) * 2.2f + index + 3.7f * variant, MathF.Sin(a) * 2.2f, 4, 721 + variant));
            return q.Length() - r;
        }, (_, _) => white, 2.5f);
        // drips run down from the lower edge and end in a round bead
        var drips = rng.Range(4, 7);
        for (var i = 0; i < drips; i++)
        {
            var x = centre.X + rng.Range(-45f, 45f);
            var top = new Vector2(x, centre.Y + 25f);
            var bottom = new Vector2(x + rng.Range(-2f, 2f), centre.Y + rng.Range(70f, 128f));
            var width = rng.Range(3.5f, 7f);
            Backdrop.Segment(mask, top, bottom, width, width * 0.75f, (_, _) => white);
            mask.DrawAround(bottom, 12f, p => Sdf.Circle(p, bottom, width * 1.25f), (_, _) => white);
        }
        for (var i = 0; i < 18; i++)
        {
            var a = rng.Range(0f, MathF.Tau);
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(75f, 110f);
            var size = rng.Range(2f, 5f);
            mask.DrawAround(at, size + 2f, p => Sdf.Circle(p, at, size), (_, _) => white, 1.5f);
        }
        var juice = ArtMath.Shade(JuiceColors.ByIndex(index), 0.8f);
        return WetShading.Shade(mask, juice, 8, 0.25f, 0.72f, 0.45f).ToTexture("stain_" + JuiceColors.Tags[index] + Suffix(variant));
    }
}
