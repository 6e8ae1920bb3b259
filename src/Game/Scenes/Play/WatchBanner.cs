using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Across the top of a watched game: whose game it is, and the way back to the menu. It takes no part in the
/// replayed input: the recorded pointer passes through it, and only the watcher's own click or Escape leaves.
/// </summary>
internal static class WatchBanner
{
    public const string Name = "WatchBanner";
    public const string BackName = "BackBtn";

    public static void Build(World world, string player)
    {
        var root = UiKit.Root(world);
        var banner = UiKit.Panel(root, Name, new Vector2(0, 318), new Vector2(700, 62), UiArt.Get("panel"), new Color(0.12f, 0.07f, 0.03f, 0.85f), depth: 90);
        banner.Anchor = Anchor.Top;
        banner.BlocksPointer = false;
        var t = banner.Transform;
        UiKit.Text(t, "Title", "Watching " + player, new Vector2(-80, 0), 30, UiKit.Gold, width: 500);
        var back = UiKit.Panel(t, BackName, new Vector2(270, 0), new Vector2(140, 46), tint: new Color(0.35f, 0.55f, 0.25f), depth: 91);
        back.BlocksPointer = false;
        UiKit.Text(back.Transform, "Caption", "BACK", Vector2.Zero, 28, width: 130);
    }

    /// <summary>The back control's rectangle on screen, when the banner is up.</summary>
    public static UiRect? BackRect(World world)
    {
        var back = world.Find(Name)?.Transform.Find(BackName)?.GameObject.GetComponent<Widget>();
        return back == null ? null : world.Ui.ScreenRectOf(back);
    }
}
