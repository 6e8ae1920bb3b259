namespace Zandorik.Game;

/// <summary>
/// The options the player sets, kept between runs under keys of their own (the saved progress keeps its
/// keys as they are). A key that was never written reads as its default, which means "as configured".
/// </summary>
public static class OptionKeys
{
    /// <summary>Master volume in thousandths, 0 to 1000; -1: never set.</summary>
    public static readonly IntKey Volume = new("option_volume", -1);

    /// <summary>Quality level 0 to 5; -1: never set.</summary>
    public static readonly IntKey Quality = new("option_quality", -1);

    /// <summary>1 full screen, 0 windowed; -1: never set.</summary>
    public static readonly IntKey FullScreen = new("option_fullscreen", -1);

    /// <summary>The window's size when it was last windowed, in pixels; 0: never set.</summary>
    public static readonly IntKey WindowWidth = new("option_window_width", 0);

    /// <summary>See <see cref="WindowWidth"/>.</summary>
    public static readonly IntKey WindowHeight = new("option_window_height", 0);

    /// <summary>1: the bomb's whiteout and the screen shake are calmed.</summary>
    public static readonly IntKey CalmEffects = new("option_calm_effects", 0);

    /// <summary>Every option key.</summary>
    public static readonly IReadOnlyList<IntKey> All = [Volume, Quality, FullScreen, WindowWidth, WindowHeight, CalmEffects];
}
