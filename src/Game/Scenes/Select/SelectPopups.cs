/*
 * Builds the selection screen's three modal popups once, with the rest of the layout, and leaves
 * them hidden. Each builder gets a dimmer and a framed box from one shared helper, stores the
 * dimmer in a field of the classicSelect controller, and fills the box with widgets whose clicks
 * call that controller. Showing a popup later means activating the stored object. Object names
 * double as lookup paths, so renaming a widget can break a search by name.
 */
using System.Globalization;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The selection screen's popups: the star popup (too few stars), the daily bonus, the reward panel (opened
/// by the gift in the top bar; its claim control pays 10 stars once per opening, and closing it shows an
/// interstitial). Each popup dims the screen and takes the
/// pointer; its moving part is its child "Main".
/// </summary>
internal static class SelectPopups
{
    /// <summary>
    /// Depths go up in tens: stars 60, reward 70, daily bonus 80, so the higher popup covers the
    /// lower if both are open. The gap must exceed the nesting inside one popup: the bonus dimmer
    /// is 80, its box 81, a day slot 82 and the slot's texts 84.
    /// </summary>
    private const int PopupDepth = 60;

    public static void Build(Transform layout, classicSelect s)
    {
        BuildStarPopup(layout, s);
        BuildDailyBonus(layout, s);
        BuildRewardPanel(layout, s);
    }

    /// <summary>Shows the reward panel's claim control again, for the opening that follows.</summary>
    public static void ShowClaim(classicSelect s) =>
        s.PanelReward?.Transform.Find("Main/ClaimBtn")?.GameObject.SetActive(true);

    /// <summary>
    /// Returns the dimmer, which is the object to switch on and off, and the box inside it, which
    /// is the parent for content. The dimmer blocks the pointer, so clicks beside the box do not
    /// reach the screen below.
    /// </summary>
    private static (GameObject Popup, Transform Main) Popup(Transform layout, string name, Vector2 size, int depth)
    {
        var dim = UiKit.Panel(layout, name, Vector2.Zero, new Vector2(3000, 2000), tint: new Color(0f, 0f, 0f, 0.6f), depth: depth);
        // Panel rounds the corners of an unframed sprite; the dimmer needs a plain rectangle.
        dim.Type = SpriteType.Simple;
        var main = UiKit.Panel(dim.Transform, "Main", new Vector2(0, 10), size, UiArt.Get("panel"), Color.White);
        dim.GameObject.SetActive(false);
        return (dim.GameObject, main.Transform);
    }

    private static void BuildStarPopup(Transform layout, classicSelect s)
    {
        var (popup, main) = Popup(layout, "starPopup", new Vector2(660, 400), PopupDepth);
        s.starPopup = popup;
        UiKit.Text(main, "Title", "NOT ENOUGH STARS", new Vector2(0, 145), 44, UiKit.Gold, width: 540);
        UiKit.Image(main, "BigStar", UiArt.Get("star"), new Vector2(0, 55), new Vector2(110, 110));
        UiKit.Text(main, "Line1", "Watch a video for 100 stars,", new Vector2(0, -30), 26, width: 540);
        UiKit.Text(main, "Line2", "or come back tomorrow for your daily bonus.", new Vector2(0, -64), 26, width: 620);
        // Handlers stay in the order added: onBtnStarExit, popUpOut, then onWatchVideoAds. The OK
        // button carries just the first two.
        var watch = UiKit.Button(main, "WatchBtn", "WATCH VIDEO", new Vector2(-125, -140), new Vector2(250, 70), s.onBtnStarExit, fontSize: 28);
        watch.OnClick.Add(s.popUpOut);
        watch.OnClick.Add(s.onWatchVideoAds);
        var close = UiKit.Button(main, "CloseBtn", "OK", new Vector2(150, -140), new Vector2(170, 70), s.onBtnStarExit,
            tint: new Color(0.45f, 0.25f, 0.2f), fontSize: 30);
        close.OnClick.Add(s.popUpOut);
    }

    private static void BuildDailyBonus(Transform layout, classicSelect s)
    {
        var (popup, main) = Popup(layout, "dailyBonusPopup", new Vector2(960, 440), PopupDepth + 20);
        s.dailyBonusPopup = popup;
        UiKit.Text(main, "Title", "DAILY BONUS", new Vector2(0, 170), 50, UiKit.Gold, width: 600);
        UiKit.Text(main, "Subtitle", "Come back every day: the stars grow for five days in a row!", new Vector2(0, 122), 24, width: 900);
        for (var i = 0; i < DailyBonus.Days; i++)
        {
            var day = i + 1;
            // Slots are 160 wide at a pitch of 180, centred for five days: x is -360, -180, 0,
            // 180, 360. A sixth would be centred at 540, outside the box's half width of 480.
            var slot = UiKit.Image(main, "Day" + day, SelectArt.Get("day_slot"), new Vector2(-360 + i * 180, -5), new Vector2(160, 160));
            var st = slot.Transform;
            UiKit.Text(st, "DayCaption", "DAY " + day.ToString(CultureInfo.InvariantCulture), new Vector2(0, 52), 24, width: 140);
            var bonus = UiKit.Group(st, "startBonusIcon", Vector2.Zero);
            UiKit.Image(bonus.Transform, "Star", UiArt.Get("star"), new Vector2(0, 2), new Vector2(64, 64));
            UiKit.Text(bonus.Transform, "Amount", DailyBonus.Stars(day).ToString(CultureInfo.InvariantCulture), new Vector2(0, -50), 30, UiKit.Gold, width: 140);
            // The controller's three icon arrays are indexed by day minus one and must hold at
            // least DailyBonus.Days entries.
            s.startBonusIcon[i] = bonus;
            var check = UiKit.Image(st, "checkedIcon", UiArt.Get("check"), new Vector2(0, -5), new Vector2(90, 90), depth: 40);
            check.GameObject.SetActive(false);
            s.checkedIcon[i] = check.GameObject;
            var today = UiKit.Image(st, "todayIcon", SelectArt.Get("today_glow"), Vector2.Zero, new Vector2(186, 186));
            today.GameObject.SetActive(false);
            s.todayIcon[i] = today.GameObject;
        }
        UiKit.Button(main, "CollectBtn", "COLLECT", new Vector2(0, -165), new Vector2(280, 76), s, s.onBtnCollect, fontSize: 34);
    }

    private static void BuildRewardPanel(Transform layout, classicSelect s)
    {
        var (popup, main) = Popup(layout, "PanelReward", new Vector2(540, 380), PopupDepth + 10);
        s.PanelReward = popup;
        UiKit.Text(main, "Title", "FREE STARS", new Vector2(0, 135), 46, UiKit.Gold, width: 500);
        UiKit.Image(main, "Gift", SelectArt.Get("gift"), new Vector2(0, 45), new Vector2(110, 110));
        UiKit.Text(main, "Line", "A little gift: 10 stars each time you drop by.", new Vector2(0, -40), 24, width: 500);
        var claim = UiKit.Button(main, "ClaimBtn", "+10", new Vector2(-110, -125), new Vector2(180, 70), s.addLittlePoint, fontSize: 34);
        // Added separately because the handler needs the button it belongs to. It hides the button
        // after the payout handler, so one opening pays once; ShowClaim must run before the next.
        claim.OnClick.Add(() => claim.GameObject.SetActive(false));
        UiKit.Button(main, "CloseBtn", "CLOSE", new Vector2(120, -125), new Vector2(180, 70), s.onClickClose,
            tint: new Color(0.45f, 0.25f, 0.2f), fontSize: 30);
    }
}
