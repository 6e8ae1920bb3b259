using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Art;

/// <summary>
/// Juice splashes by juice index (red 0, yellow 1, green 2): an upright splash (a blob with droplets and
/// streaks, drawn where the fruit was cut) and a flat stain with drips (left on the background), plus
/// the white-orange flash of a bomb. Names: splash_red, splash_yellow, splash_green, stain_red, ...,
/// bomb_flash. All 256 x 256 with alpha, coloured in their juice.
/// </summary>
public static class SplashArt
{
    public const int Size = 256;

    private static readonly Lazy<Texture>[] _splashes = ByJuice(PaintSplash);
    private static readonly Lazy<Texture>[] _stains = ByJuice(PaintStain);
    private static readonly Lazy<Texture> _flash = new(BombFlashPainter.Paint);

    /// <summary>The upright splash of a juice index (0 red, 1 yellow, 2 green); red for any other index.</summary>
    public static Texture Splash(int juiceIndex) => _splashes[Index(juiceIndex)].Value;

    /// <summary>The flat stain of a juice index.</summary>
    public static Texture Stain(int juiceIndex) => _stains[Index(juiceIndex)].Value;

    public static Texture Splash(string juiceTag) => Splash(JuiceColors.IndexOf(juiceTag));
    public static Texture Stain(string juiceTag) => Stain(JuiceColors.IndexOf(juiceTag));

    /// <summary>The burst of light when a bomb goes off, for additive drawing.</summary>
    public static Texture BombFlash => _flash.Value;

    private static int Index(int juiceIndex) => juiceIndex is >= 0 and <= 2 ? juiceIndex : 0;

    private static Lazy<Texture>[] ByJuice(Func<int, Texture> make) =>
        new[] { new Lazy<Texture>(() => make(0)), new Lazy<Texture>(() => make(1)), new Lazy<Texture>(() => make(2)) };

    private static Texture PaintSplash(int index)
    {
        var rng = new ArtRandom(700 + index);
        var mask = new Canvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f);
        var white = Color.White;
        var wobble = rng.Range(0f, 10f);
        mask.DrawAround(centre, 80f, p =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X);
            var r = 44f * (1f + 0.22f * Noise.Fbm(MathF.Cos(a) * 1.6f + wobble, MathF.Sin(a) * 1.6f, 3, 701));
            return q.Length() - r;
        }, (_, _) => white);
        // streaks thrown out from the middle, each ending in a drop
        var streaks = rng.Range(9, 13);
        for (var i = 0; i < streaks; i++)
        {
            var a = i * MathF.Tau / streaks + rng.Range(-0.25f, 0.25f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var length = rng.Range(70f, 112f);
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
        return WetShading.Shade(mask, JuiceColors.ByIndex(index), 5, 0.9f, 0.96f, 0.25f).ToTexture("splash_" + JuiceColors.Tags[index]);
    }

    private static Texture PaintStain(int index)
    {
        var rng = new ArtRandom(720 + index);
        var mask = new Canvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f - 18f);
        var white = Color.White;
        mask.DrawAround(centre, 100f, p =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X);
            var r = 62f * (1f + 0.3f * Noise.Fbm(MathF.Cos(a) * 2.2f + index, MathF.Sin(a) * 2.2f, 4, 721));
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
        return WetShading.Shade(mask, juice, 8, 0.25f, 0.72f, 0.45f).ToTexture("stain_" + JuiceColors.Tags[index]);
    }
}
