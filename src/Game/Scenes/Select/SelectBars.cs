/*
 * Builds the two sliding bars of the selection screen and stores the widgets that change later in
 * the classicSelect it is given. BuildTop and BuildBottom each make a group parked 1000 units off
 * screen, fill it with UiKit widgets and bind the clicks to classicSelect methods; BuildBottom
 * leaves the versus part to BuildVersusToggle. Bounce only registers a named entry clip and starts
 * nothing. SelectScene attaches HideWhenParked to the stored panels, so both builders have to run
 * before that.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The selection screen's top bar (midUI: mode, best score, balance, the star, video and gift controls)
/// and bottom bar (play: back, power-up, play, versus), each a panel that slides in.
/// </summary>
internal static class SelectBars
{
    /// <summary>
    /// Where the bars' contents sit relative to their panel, which slides to y 135 and -175: the top bar at
    /// the top edge, the bottom bar just above the banner that the ads keep at the bottom centre.
    /// </summary>
    private const float TopRow = 177f;

    /// <summary>
    /// With the panel at -175 the row lands at y -197. The 92-high power-up panel then spans -243
    /// to -151, inside the fixed classicBg strip, which spans -263 to -147; moving one means moving
    /// the other.
    /// </summary>
    private const float BottomRow = -22f;

    public static void BuildTop(Transform layout, classicSelect s)
    {
        // 1000 lies past HideWhenParked.Away (999.5), so the bar has alpha 0 while parked; a
        // nearer start would leave it drawn.
        var mid = UiKit.Group(layout, "midUI", new Vector2(0, 1000));
        s.midUI = mid;
        Bounce(mid, "midIn");
        var t = mid.Transform;
        // The bar is a sibling of the controls, not their parent, so UiKit's depth rule finds no
        // drawn parent and falls back to its defaults: bar 5, texts 20, buttons 30.
        UiKit.Panel(t, "TopBar", new Vector2(0, TopRow), new Vector2(1260, 84), UiArt.Get("panel"), new Color(1f, 1f, 1f, 0.95f));

        s.GameMode = UiKit.Text(t, "GameMode", classicSelect.ClassicText, new Vector2(0, TopRow + 2), 50, UiKit.Gold, width: 420);

        UiKit.Text(t, "BestCaption", "BEST", new Vector2(-470, TopRow + 2), 26, align: TextAlignment.Right, width: 90);
        s.topScore = UiKit.Text(t, "topScore", "0", new Vector2(-340, TopRow + 2), 36, align: TextAlignment.Left, width: 160);

        var gift = UiKit.Button(t, "GiftBtn", "", new Vector2(-585, TopRow), new Vector2(64, 64), () => { }, face: SelectArt.Get("gift"));
        // UiKit.Button needs a handler, so an empty one is passed and dropped here; the list is
        // then filled in the order the steps are wanted.
        gift.OnClick.Clear();
        gift.OnClick.Add(s.PlayBtnClickFx);
        gift.OnClick.Add(() => SelectPopups.ShowClaim(s));
        gift.OnClick.Add(s.OnReward);

        UiKit.Button(t, "StarBtn", "", new Vector2(300, TopRow), new Vector2(62, 62), s.onBtnStarClick, face: UiArt.Get("star"));
        s.totalStar = UiKit.Text(t, "totalStar", "0", new Vector2(432, TopRow + 2), 40, UiKit.Gold, TextAlignment.Left, width: 190);
        s.totalStar.GameObject.AddComponent<CountingLabel>();

        var video = UiKit.Button(t, "watch_ads_btn", "", new Vector2(585, TopRow), new Vector2(66, 66), s.onWatchVideoAds, face: SelectArt.Get("video"));
        s.watch_ads_btn = video.GameObject;
    }

    public static void BuildBottom(Transform layout, classicSelect s)
    {
        // Hangs on the layout rather than on play, so it does not slide with the bar and has a
        // clip of its own. Depth 2 keeps it under the power-up panel (5) and the buttons (30).
        var bg = UiKit.Panel(layout, "classicBg", new Vector2(0, -205), new Vector2(1400, 116), tint: new Color(0.08f, 0.04f, 0.02f, 0.55f), depth: 2);
        bg.BlocksPointer = false;
        s.classicBg = bg.GameObject;
        Bounce(bg.GameObject, "classicBottomBgIn");

        var play = UiKit.Group(layout, "play", new Vector2(0, -1000));
        s.play = play;
        Bounce(play, "playIn");
        var t = play.Transform;

        // Passing s and a routine picks the overload that starts a timed sequence on s at each
        // click, instead of calling a plain handler.
        UiKit.Button(t, "BackBtn", "", new Vector2(-575, BottomRow), new Vector2(80, 80), s, s.onMainMenuClick, face: SelectArt.Get("arrow_left"));

        var powerUp = UiKit.Panel(t, "PowerUp", new Vector2(-330, BottomRow), new Vector2(300, 92), UiArt.Get("panel"), Color.White);
        // Armed, the power-up glows behind its icon and says ON; unarmed it says OFF on a dark plate.
        var glow = UiKit.Panel(powerUp.Transform, "PowerUpArmedGlow", new Vector2(-100, 0), new Vector2(98, 98), tint: new Color(0.35f, 1f, 0.45f, 0.9f));
        glow.BlocksPointer = false;
        // Half of the 98-unit side turns the square into a circle; around the 84-unit icon at the
        // same spot it leaves a rim of 7 units.
        glow.CornerRadius = 49f;
        s.powerUpArmed = glow.GameObject;
        var badge = UiKit.Panel(powerUp.Transform, "PowerUpBadge", new Vector2(112, 18), new Vector2(64, 34), tint: new Color(0.1f, 0.06f, 0.04f, 0.9f));
        badge.BlocksPointer = false;
        badge.CornerRadius = 12f;
        s.powerUpBadge = badge;
        s.powerUpState = UiKit.Text(badge.Transform, "PowerUpState", "OFF", Vector2.Zero, 24, width: 64);
        var icon = UiKit.Button(powerUp.Transform, "powerUpIcon1", "", new Vector2(-100, 0), new Vector2(84, 84), s.onDeflectBombClick, face: SelectArt.Get("deflect"));
        // The cast holds because UiKit.Button sets its target graphic to the Sprite it has just
        // made.
        s.powerUpIcon1 = (Sprite)icon.TargetGraphic!;
        UiKit.Text(powerUp.Transform, "PowerUpCaption", "DEFLECT", new Vector2(-40, 18), 24, align: TextAlignment.Left, width: 110);
        UiKit.Image(powerUp.Transform, "CostStar", UiArt.Get("star"), new Vector2(-35, -20), new Vector2(34, 34));
        s.costValue = UiKit.Text(powerUp.Transform, "costValue", "0", new Vector2(45, -20), 30, UiKit.Gold, TextAlignment.Left, width: 130);

        UiKit.Button(t, "PlayBtn", "PLAY", new Vector2(0, BottomRow), new Vector2(280, 88), s, s.onPlayClick, fontSize: 50);

        BuildVersusToggle(t, s);
    }

    private static void BuildVersusToggle(Transform t, classicSelect s)
    {
        var face = UiKit.Panel(t, "VerSusMode", new Vector2(340, BottomRow), new Vector2(230, 80), tint: new Color(0.18f, 0.12f, 0.3f, 0.95f), depth: 30);
        face.BlocksPointer = false;
        UiKit.Image(face.Transform, "VersusIcon", SelectArt.Get("versus"), new Vector2(-75, 0), new Vector2(60, 60));
        UiKit.Text(face.Transform, "VersusCaption", "VERSUS", new Vector2(25, 0), 30, width: 150);
        var toggle = face.GameObject.AddComponent<Toggle>();
        // The new value is dropped, so OnVersusMode is called the same way whichever way the
        // toggle changes.
        toggle.OnChange.Add(_ => s.OnVersusMode());
        s.VerSusMode = toggle;

        var bet = UiKit.Group(t, "BetPlace", new Vector2(540, BottomRow));
        UiKit.Image(bet.Transform, "BetStar", UiArt.Get("star"), new Vector2(-40, 0), new Vector2(40, 40));
        s.BetLabel = UiKit.Text(bet.Transform, "BetLabel", "", new Vector2(30, 0), 30, UiKit.Gold, TextAlignment.Left, width: 100);
        bet.SetActive(false);
        s.BetPlace = bet;
    }

    /// <summary>A panel's entry clip: a small bounce, wherever the panel stands.</summary>
    public static void Bounce(GameObject panel, string clip) =>
        panel.AddComponent<TweenAnimations>().Add(new TweenClip(clip, TweenStep.PunchScale(new TweenArgs { X = 0.06f, Y = 0.06f, Time = 0.5f })));
}
