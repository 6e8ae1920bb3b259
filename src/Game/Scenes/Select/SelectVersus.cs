/*
 * Builds the two full-screen covers that versus play needs on the selection screen, both hidden at
 * first. Build stores each cover, and the label that tells the connection's progress, in the
 * classicSelect controller, which activates them and rewrites the text as matchmaking moves on.
 * Their buttons call back into the same controller.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The selection screen's versus widgets: the loading cover (it takes the pointer, says what it waits for or
/// why it stopped, and its back control switches versus off) and the not-enough-stars popup.
/// </summary>
internal static class SelectVersus
{
    /// <summary>
    /// Lies above the other popups, whose contents end at depth 84. The stars popup adds 20 and so
    /// covers the loading cover, whose deepest label is at 154.
    /// </summary>
    private const int CoverDepth = 150;

    public static void Build(Transform layout, classicSelect s)
    {
        var cover = UiKit.Panel(layout, "LOADINGBG", Vector2.Zero, new Vector2(3000, 2000), tint: new Color(0f, 0f, 0f, 0.7f), depth: CoverDepth);
        cover.Type = SpriteType.Simple;
        var main = UiKit.Panel(cover.Transform, "Main", new Vector2(0, 10), new Vector2(720, 300), UiArt.Get("panel"), Color.White);
        UiKit.Image(main.Transform, "VersusIcon", SelectArt.Get("versus"), new Vector2(0, 85), new Vector2(80, 80));
        // Kept in the controller because the wording changes while the cover is up; ConnectingText
        // is just the first message.
        s.loadingText = UiKit.Text(main.Transform, "loadingText", classicSelect.ConnectingText, new Vector2(0, 5), 28, width: 680);
        UiKit.Button(main.Transform, "VersusBackBtn", "BACK", new Vector2(0, -90), new Vector2(220, 70), s.onVersusCancel,
            tint: new Color(0.45f, 0.25f, 0.2f), fontSize: 30);
        cover.GameObject.SetActive(false);
        s.LOADINGBG = cover.GameObject;

        var pop = UiKit.Panel(layout, "Pop_Not_Enough_Stars", Vector2.Zero, new Vector2(3000, 2000), tint: new Color(0f, 0f, 0f, 0.6f), depth: CoverDepth + 20);
        pop.Type = SpriteType.Simple;
        var box = UiKit.Panel(pop.Transform, "Main", new Vector2(0, 10), new Vector2(660, 340), UiArt.Get("panel"), Color.White);
        UiKit.Text(box.Transform, "Title", "NOT ENOUGH STARS", new Vector2(0, 115), 44, UiKit.Gold, width: 600);
        UiKit.Image(box.Transform, "Star", UiArt.Get("star"), new Vector2(0, 35), new Vector2(90, 90));
        // The stake is written into the sentence once, when the scene is built; changing it later
        // does not alter this label.
        UiKit.Text(box.Transform, "Line", "A versus match needs more stars than its stake of " +
            storeAll.BetStars.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".", new Vector2(0, -40), 26, width: 620);
        UiKit.Button(box.Transform, "ClosePopBtn", "OK", new Vector2(0, -115), new Vector2(180, 70), s.OnClosePop, fontSize: 30);
        pop.GameObject.SetActive(false);
        s.Pop_Not_Enough_Stars = pop.GameObject;
    }
}
