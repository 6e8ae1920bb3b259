using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The main menu's own pictures, generated on first use and shared: the word plates its items carry
/// ("word_CLASSIC", ...), the two mascots ("mascot_1", "mascot_2"), the backdrop ("menu_backdrop") and
/// the fruit pictures in the corners of its large panels ("menu_fruit_1" to "menu_fruit_3").
/// </summary>
public static class MenuArt
{
    /// <summary>The words of the menu's items, in the order they are laid out.</summary>
    public static readonly IReadOnlyList<string> Words = ["CLASSIC", "ZEN", "LEADERBOARD", "OPTION", "QUIT"];

    /// <summary>Height in pixels of every word plate; the width follows the word.</summary>
    public const int WordPlateHeight = 128;

    // Kept on disk like the rest of the art, so that a second start reads them.
    private static readonly Dictionary<string, Lazy<Texture>> WordPlates = Words.ToDictionary(w => w, w => Cached("menu_word_" + w, () => MenuPainters.WordPlate(w)));
    private static readonly Lazy<Texture>[] LazyMascots = [Cached("menu_mascot_1", () => MenuPainters.Mascot(1)), Cached("menu_mascot_2", () => MenuPainters.Mascot(2))];
    private static readonly Lazy<Texture>[] LazyFruit =
        [Cached("menu_fruit_1", () => MenuPainters.FruitPicture(1)), Cached("menu_fruit_2", () => MenuPainters.FruitPicture(2)), Cached("menu_fruit_3", () => MenuPainters.FruitPicture(3))];
    private static readonly Lazy<Texture> LazyBackdrop = Cached("menu_backdrop", MenuBackdropPainter.Paint);

    private static Lazy<Texture> Cached(string key, Func<Texture> paint) => new(() => ArtCache.Texture(key, paint));

    /// <summary>The plate of one of the five words; throws for another word.</summary>
    public static Texture Word(string word) =>
        WordPlates.TryGetValue(word, out var t) ? t.Value : throw new ArgumentException($"no word plate for '{word}'", nameof(word));

    /// <summary>Mascot 1 or 2.</summary>
    public static Texture Mascot(int number) => LazyMascots[Math.Clamp(number, 1, 2) - 1].Value;

    /// <summary>Fruit picture 1 to 3.</summary>
    public static Texture FruitPicture(int number) => LazyFruit[Math.Clamp(number, 1, 3) - 1].Value;

    public static Texture Backdrop => LazyBackdrop.Value;

    /// <summary>The mascots' sounds as they slide in.</summary>
    public static AudioClip MascotSound(int number) => SoundArt.Get(number == 1 ? "intro_1" : "intro_2");

    /// <summary>Every picture of the menu.</summary>
    public static IReadOnlyList<Texture> All()
    {
        var all = new List<Texture> { Backdrop, Mascot(1), Mascot(2) };
        foreach (var w in Words) all.Add(Word(w));
        for (var i = 1; i <= 3; i++) all.Add(FruitPicture(i));
        return all;
    }

    /// <summary>Generates every picture now, in parallel.</summary>
    public static void Preload()
    {
        // The word plates first: the menu's items are built with them, so its first frame waits for them.
        var jobs = new List<Action>();
        foreach (var w in Words) jobs.Add(() => Word(w));
        jobs.AddRange([() => _ = Backdrop, () => Mascot(1), () => Mascot(2)]);
        for (var i = 1; i <= 3; i++)
        {
            var n = i;
            jobs.Add(() => FruitPicture(n));
        }
        Parallel.Invoke([.. jobs]);
    }
}
