using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The selection screen's pictures by atlas name, each generated on first use and shared. Names:
/// game63-13, game63-10, game63-40, game63-12, game63-11, game63-09 (dojos 1 to 6: their play background),
/// game63-18, game63-15, game63-14, game63-16, game63-17 (blades 1 to 5: their trail), deflect, video, gift,
/// green_star, today_glow, day_slot, versus, arrow_left, note.
/// </summary>
public static class SelectArt
{
    /// <summary>Atlas names of the dojo pictures, dojo 1 first.</summary>
    public static readonly IReadOnlyList<string> DojoSprites = ["game63-13", "game63-10", "game63-40", "game63-12", "game63-11", "game63-09"];

    /// <summary>Atlas names of the blade pictures, blade 1 first.</summary>
    public static readonly IReadOnlyList<string> BladeSprites = ["game63-18", "game63-15", "game63-14", "game63-16", "game63-17"];

    private static readonly Dictionary<string, Lazy<Texture>> Pictures = Catalogue();
    private static readonly Lazy<Atlas> LazyAtlas = new(PackCatalogue);

    /// <summary>
    /// The screen's sprite atlas "game63": every dojo and blade picture packed into one texture, so a card
    /// changes its picture by sprite name alone.
    /// </summary>
    public static Atlas CatalogueAtlas => LazyAtlas.Value;

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static IReadOnlyCollection<string> Names => Pictures.Keys;

    /// <summary>The picture of a name; throws for an unknown name.</summary>
    public static Texture Get(string name) =>
        Pictures.TryGetValue(name, out var t) ? t.Value : throw new ArgumentException($"no selection picture named '{name}'", nameof(name));

    private static Atlas PackCatalogue()
    {
        const int columns = 4;
        var names = DojoSprites.Concat(BladeSprites).ToArray();
        int w = SelectPictures.Width, h = SelectPictures.Height;
        var rows = (names.Length + columns - 1) / columns;
        var texture = new Texture("game63", w * columns, h * rows);
        var atlas = new Atlas("game63", texture);
        for (var i = 0; i < names.Length; i++)
        {
            var picture = Get(names[i]);
            var pixels = picture.PixelsForReading() ?? throw new InvalidOperationException($"the pixels of {picture.Name} are gone and cannot be read again");
            int x0 = i % columns * w, y0 = i / columns * h;
            for (var y = 0; y < h; y++)
                Array.Copy(pixels, y * w * 4, texture.Pixels, ((y0 + y) * texture.Width + x0) * 4, w * 4);
            atlas.Add(names[i], new SpriteFrame(x0, y0, w, h));
        }
        return atlas;
    }

    private static Dictionary<string, Lazy<Texture>> Catalogue()
    {
        var all = new Dictionary<string, Lazy<Texture>>(StringComparer.Ordinal);
        for (var i = 0; i < DojoSprites.Count; i++)
        {
            var n = i + 1;
            var name = DojoSprites[i];
            all[name] = new(() => SelectPictures.Dojo(n, name));
        }
        for (var i = 0; i < BladeSprites.Count; i++)
        {
            var n = i + 1;
            var name = BladeSprites[i];
            all[name] = new(() => SelectPictures.Blade(n, name));
        }
        all["deflect"] = new(SelectIcons.Deflect);
        all["video"] = new(SelectIcons.Video);
        all["gift"] = new(SelectIcons.Gift);
        all["green_star"] = new(SelectIcons.GreenStar);
        all["today_glow"] = new(SelectIcons.TodayGlow);
        all["day_slot"] = new(SelectIcons.DaySlot);
        all["versus"] = new(SelectIcons.Versus);
        all["arrow_left"] = new(SelectIcons.ArrowLeft);
        all["note"] = new(SelectIcons.Note);
        return all;
    }
}
