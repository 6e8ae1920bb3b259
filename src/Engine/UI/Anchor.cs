namespace Zandorik.Engine;

/// <summary>
/// Which screen edge a widget keeps its distance to when the window is wider or narrower than 16:9. The layout
/// is made for a 1280 x 720 virtual screen; the height is always 720, so only the left or right part counts
/// (Top, Center and Bottom stay put). Anchor the outermost object of a group; its children move with it.
/// </summary>
public enum Anchor
{
    Center,
    TopLeft,
    Top,
    TopRight,
    Left,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
