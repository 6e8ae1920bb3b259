using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The interface pictures by name, each generated on first use and shared. Names: star, star_empty,
/// heart, heart_empty, cross, cross_empty (lost-fruit markers), coin, clock, x2, check, lock, bomb,
/// pause, play, restart, home (round buttons), panel (9-slice, <see cref="PanelBorder"/>), button,
/// button_hover, button_pressed (9-slice, <see cref="ButtonBorder"/>), slider_bar, slider_knob,
/// dojo_1 to dojo_6 (dojo thumbnails), blade_1 to blade_5 (blade icons).
/// </summary>
public static class UiArt
{
    /// <summary>Width in pixels of the panel's border for 9-slice drawing.</summary>
    public const int PanelBorder = UiFrames.PanelBorder;

    /// <summary>Width in pixels of a button's rounded ends for 9-slice drawing.</summary>
    public const int ButtonBorder = UiFrames.ButtonBorder;

    private static readonly Dictionary<string, Lazy<Texture>> Textures = Catalogue();

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static IReadOnlyCollection<string> Names => Textures.Keys;

    /// <summary>The picture of a name; throws for an unknown name.</summary>
    public static Texture Get(string name) =>
        Textures.TryGetValue(name, out var t) ? t.Value : throw new ArgumentException($"no UI picture named '{name}'", nameof(name));

    public static bool TryGet(string name, out Texture texture)
    {
        if (Textures.TryGetValue(name, out var t))
        {
            texture = t.Value;
            return true;
        }
        texture = null!;
        return false;
    }


    private static Dictionary<string, Lazy<Texture>> Catalogue()
    {
        var all = new Dictionary<string, Lazy<Texture>>
        {
            ["star"] = new(() => UiIcons.Star(true)),
            ["star_empty"] = new(() => UiIcons.Star(false)),
            ["heart"] = new(() => UiIcons.Heart(true)),
            ["heart_empty"] = new(() => UiIcons.Heart(false)),
            ["cross"] = new(() => UiIcons.Cross(true)),
            ["cross_empty"] = new(() => UiIcons.Cross(false)),
            ["coin"] = new(UiIcons.Coin),
            ["clock"] = new(UiIcons.Clock),
            ["x2"] = new(UiIcons.DoubleScore),
            ["check"] = new(UiIcons.Check),
            ["close"] = new(UiIcons.Close),
            ["lock"] = new(UiIcons.Lock),
            ["bomb"] = new(UiIcons.Bomb),
            ["panel"] = new(UiFrames.Panel),
            ["button"] = new(() => UiFrames.Button(UiFrames.ButtonState.Normal)),
            ["button_hover"] = new(() => UiFrames.Button(UiFrames.ButtonState.Hover)),
            ["button_pressed"] = new(() => UiFrames.Button(UiFrames.ButtonState.Pressed)),
            ["slider_bar"] = new(UiFrames.SliderBar),
            ["slider_knob"] = new(UiFrames.SliderKnob),
        };
        foreach (var round in new[] { "pause", "play", "restart", "home" })
            all[round] = new(() => UiFrames.RoundButton(round));
        for (var i = 1; i <= BackgroundArt.Count; i++)
        {
            var n = i;
            all[$"dojo_{n}"] = new(() => SelectionIcons.DojoThumbnail(n));
        }
        for (var i = 1; i <= SelectionIcons.BladeColors.Length; i++)
        {
            var n = i;
            all[$"blade_{n}"] = new(() => SelectionIcons.Blade(n));
        }
        // Kept on disk like the rest of the art, so that a second start reads them.
        return all.ToDictionary(e => e.Key, e => new Lazy<Texture>(() => ArtCache.Texture("ui_" + e.Key, () => e.Value.Value)));
    }
}
