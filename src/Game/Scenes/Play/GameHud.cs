/*
 * Creates the play screen's widgets once, while the scene is built, and hands them to the game
 * through fields: most go to GameControl, the three lost-life markers to FruitDispenser. Nothing
 * here updates the screen afterwards; the code holding those references does that. Each build step
 * hangs its widgets under the shared UI root and leaves whatever must not show at the start
 * inactive or fully transparent. Buttons lead back into GameControl, either as a plain handler or
 * as a routine started by the click.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The play scene's screen: score and best, lives or clock, the pause button, and the pause, lose and
/// no-connection panels, wired to the game controller.
/// </summary>
internal static class GameHud
{
    /// <summary>
    /// Needs the controller and the dispenser to exist already, since their fields are filled and
    /// the controller's methods are bound as handlers here. Explicit depths decide what covers
    /// what: pause 60, lose 70, no connection 80, and the bomb's flash and glow at 95 and 96.
    /// </summary>
    public static void Build(World world, GameControl control, FruitDispenser dispenser)
    {
        var root = UiKit.Root(world);
        BuildHud(root, control, dispenser);
        BuildCentreTexts(root, control);
        BuildPausePanel(root, control);
        BuildLosePanel(root, control);
        BuildInternetPanel(root, control);
        // over every panel of this screen, so a bomb's blast is seen before the lose panel covers it
        BombWhiteout.Build(root, depth: 95);
    }

    /// <summary>
    /// Lives and clock take the same top right corner, so only one of them should be active at a
    /// time. The clock is switched off here and the lives stay on; the controller holds both groups
    /// so that it can swap them.
    /// </summary>
    private static void BuildHud(Transform root, GameControl control, FruitDispenser dispenser)
    {
        var hud = UiKit.Group(root, "HUD", Vector2.Zero);
        control.HUD = hud;

        var score = UiKit.Group(hud.Transform, "Score", new Vector2(-520, 300), Anchor.TopLeft);
        UiKit.Image(score.Transform, "ScoreIcon", UiArt.Get("star"), new Vector2(-70, 0), new Vector2(64, 64));
        control.CurrentScore = UiKit.Text(score.Transform, "CurrentScore", "0", new Vector2(70, 2), 64, UiKit.Gold, TextAlignment.Left, width: 220);
        UiKit.Text(score.Transform, "BestCaption", "BEST", new Vector2(-55, -52), 26, align: TextAlignment.Left, width: 90);
        control.HighScore = UiKit.Text(score.Transform, "HighScore", "0", new Vector2(130, -52), 26, align: TextAlignment.Left, width: 220);

        var lives = UiKit.Group(hud.Transform, "Lives", new Vector2(500, 300), Anchor.TopRight);
        control.heart_GUI = lives;
        var markers = new GameObject[3];
        // Slots run left to right and grow: i = 0, 1, 2 gives x -90, 0, 90 and sizes 60, 68, 76.
        // Each marker has its slot's place and size but an explicit depth of 12, so that it covers
        // the empty cross once activated.
        for (var i = 0; i < 3; i++)
        {
            var x = -90 + i * 90;
            UiKit.Image(lives.Transform, "Slot" + (i + 1), UiArt.Get("cross_empty"), new Vector2(x, 0), new Vector2(60 + i * 8, 60 + i * 8));
            var marker = UiKit.Image(lives.Transform, "deleted" + (i + 1), UiArt.Get("cross"), new Vector2(x, 0), new Vector2(60 + i * 8, 60 + i * 8), depth: 12);
            marker.GameObject.SetActive(false);
            markers[i] = marker.GameObject;
        }
        (dispenser.deleted1, dispenser.deleted2, dispenser.deleted3) = (markers[0], markers[1], markers[2]);

        var clock = UiKit.Group(hud.Transform, "Clock", new Vector2(520, 300), Anchor.TopRight);
        UiKit.Image(clock.Transform, "ClockIcon", UiArt.Get("clock"), new Vector2(-70, 0), new Vector2(60, 60));
        // No field keeps this label, only the clock group around it, so code that changes the text
        // has to reach it through that group; renaming it can break a lookup by name.
        UiKit.Text(clock.Transform, "ClockLabel", "120", new Vector2(20, 0), 54, UiKit.Ink, TextAlignment.Left, width: 140);
        clock.SetActive(false);
        control.time_GUI = clock;

        // A child of the root rather than of the HUD group, so switching control.HUD off does not
        // take this button with it.
        var pause = UiKit.Button(root, "pauseBtn", "", new Vector2(-570, -300), new Vector2(84, 84), control.onPauseBtnClick,
            face: UiArt.Get("pause"), anchor: Anchor.BottomLeft);
        // Index 0 puts click_btn_f ahead of the handlers the button already has.
        pause.OnClick.Insert(0, control.click_btn_f);
    }

    /// <summary>
    /// The two texts stay active and are hidden by zero alpha, while the x2 badge is hidden by
    /// being inactive. Code that shows them has to treat the two kinds differently.
    /// </summary>
    private static void BuildCentreTexts(Transform root, GameControl control)
    {
        var centre = UiKit.Text(root, "textCenter", "", new Vector2(0, 140), 64, UiKit.Gold, width: 900);
        centre.Alpha = 0;
        UiKit.CentreTextClips(centre.GameObject);
        control.textCenter = centre.GameObject;

        var dbl = UiKit.Text(root, "textDouble", "", new Vector2(0, 40), 72, new Color(0.4f, 0.9f, 1f), width: 900);
        dbl.Alpha = 0;
        UiKit.CentreTextClips(dbl.GameObject);
        control.textDouble = dbl.GameObject;

        var badge = UiKit.Image(root, "x2TextTop", UiArt.Get("x2"), new Vector2(0, 290), new Vector2(120, 80), Anchor.Top, depth: 40);
        badge.GameObject.SetActive(false);
        control.x2TextTop = badge.GameObject;
    }

    // Room kept between a panel and the window's sides when a narrow window shrinks it.
    private const float PanelMargin = 24;

    /// <summary>
    /// Resume calls a plain method, so it goes through Bind; Restart and Menu run routines, so they
    /// start with an empty handler that BindSequence throws away.
    /// </summary>
    private static void BuildPausePanel(Transform root, GameControl control)
    {
        var panel = UiKit.Panel(root, "menuPaused", Vector2.Zero, new Vector2(520, 440), UiArt.Get("panel"), Color.White, depth: 60);
        var t = panel.Transform;
        UiKit.Text(t, "Title", "PAUSED", new Vector2(0, 150), 60, UiKit.Gold);
        Bind(UiKit.Button(t, "ResumeBtn", "Resume", new Vector2(0, 40), new Vector2(300, 80), control.onResumeBtnClick), control);
        BindSequence(UiKit.Button(t, "RestartBtn", "Restart", new Vector2(0, -60), new Vector2(300, 80), () => { }), control, control.onRestartBtnClick);
        BindSequence(UiKit.Button(t, "MenuBtn", "Menu", new Vector2(0, -160), new Vector2(300, 80), () => { }), control, control.onMenuBtnClick);
        // The width asked for is the panel plus a margin on both sides: 520 + 2 * 24 = 568.
        panel.GameObject.AddComponent<FitWidth>().Width = 520 + 2 * PanelMargin;
        panel.GameObject.SetActive(false);
        control.menuPaused = panel.GameObject;
    }

    /// <summary>
    /// The score, bonus and star widgets are stored as game objects, so the controller has to get
    /// the text component from them before it can change a number.
    /// </summary>
    private static void BuildLosePanel(Transform root, GameControl control)
    {
        var panel = UiKit.Panel(root, "menuLose", Vector2.Zero, new Vector2(640, 560), UiArt.Get("panel"), Color.White, depth: 70);
        var t = panel.Transform;
        UiKit.Text(t, "Title", "GAME OVER", new Vector2(0, 215), 64, new Color(1f, 0.45f, 0.3f));
        UiKit.Text(t, "ScoreCaption", "SCORE", new Vector2(0, 140), 30);
        var score = UiKit.Text(t, "scoreLabel", "0", new Vector2(0, 80), 96, UiKit.Gold);
        control.scoreLabel = score.GameObject;

        UiKit.Text(t, "BonusCaption", "BONUS", new Vector2(-150, 0), 28);
        var bonus = UiKit.Text(t, "bonusScore", "0", new Vector2(-150, -45), 48);
        control.bonusScore = bonus.GameObject;

        UiKit.Text(t, "StarsCaption", "STARS", new Vector2(150, 0), 28);
        var stars = UiKit.Text(t, "bonusStar", "0", new Vector2(200, -45), 48, UiKit.Gold, TextAlignment.Left, width: 120);
        control.bonusStar = stars.GameObject;
        var icon = UiKit.Image(t, "bonusStarIcon", UiArt.Get("star"), new Vector2(105, -45), new Vector2(56, 56));
        control.bonusStarIcon = icon.GameObject;

        UiKit.Text(t, "BestCaption", "BEST", new Vector2(-112, -115), 30, align: TextAlignment.Right, width: 200);
        // The caption is right-aligned and this value left-aligned, at mirrored offsets, so a
        // longer number grows away from the caption. Like the clock's label, it is not kept in a
        // field.
        UiKit.Text(t, "bestScoreLabel", "0", new Vector2(112, -115), 30, UiKit.Gold, TextAlignment.Left, width: 200);
        // A ribbon across the panel over the score's caption when this game beat the best; the best label
        // below keeps showing the best before this game.
        var newBest = UiKit.Panel(t, "newBest", new Vector2(0, 156), new Vector2(420, 56), null, new Color(0.85f, 0.16f, 0.1f));
        // Half the ribbon's height of 56, which rounds its ends completely.
        newBest.CornerRadius = 28;
        UiKit.Text(newBest.Transform, "newBestText", "NEW BEST!", Vector2.Zero, 44, new Color(1f, 0.92f, 0.4f), width: 400);
        // The ribbon has its own active flag, so showing the lose panel does not reveal it; it has
        // to be activated separately.
        newBest.GameObject.SetActive(false);
        control.newBestBadge = newBest.GameObject;

        BindSequence(UiKit.Button(t, "RestartBtn", "Restart", new Vector2(-140, -210), new Vector2(240, 80), () => { }), control, control.onRestartBtnClick);
        BindSequence(UiKit.Button(t, "MenuBtn", "Menu", new Vector2(140, -210), new Vector2(240, 80), () => { }, tint: new Color(0.35f, 0.55f, 0.25f)), control, control.onMenuBtnClick);
        panel.GameObject.AddComponent<FitWidth>().Width = 640 + 2 * PanelMargin;
        panel.GameObject.SetActive(false);
        control.menuLose = panel.GameObject;

        // The burst templates are given the root, not the panel, so they do not depend on the lose
        // panel being active.
        control.bonusStarEffect = UiBurst.Template("StarBurst", root, UiArt.Get("star"), 1.8f);
        // What flies to the score and bursts there goes behind its digits, which stay readable throughout.
        var behindScore = score.Depth - 1;
        // The depth is read from the score widget, so this has to come after the score label is
        // built.
        control.scoreTotalEffect = UiBurst.Template("ScoreBurst", root, UiArt.Get("star"), 2.6f, depth: behindScore);
        control.yellowStar = UiBurst.Template("YellowStar", root, UiArt.Get("star"), 1f, fade: false, depth: behindScore);
    }

    private static void BuildInternetPanel(Transform root, GameControl control)
    {
        // Depth 80 keeps this readable over an open pause or lose panel.
        var panel = UiKit.Panel(root, "InternetQuestion", new Vector2(0, 40), new Vector2(560, 260), UiArt.Get("panel"), Color.White, depth: 80);
        var t = panel.Transform;
        UiKit.Text(t, "Title", "No connection", new Vector2(0, 70), 44, UiKit.Gold);
        UiKit.Text(t, "Body", "Best scores are saved once you are online.", new Vector2(0, 10), 24, width: 500);
        UiKit.Button(t, "OkBtn", "OK", new Vector2(0, -70), new Vector2(200, 70), control.onCloseInternetQuestion);
        panel.GameObject.SetActive(false);
        control.InternetQuestion = panel.GameObject;
    }

    /// <summary>
    /// For buttons whose own handler is an ordinary method: that handler stays, and click_btn_f
    /// goes in front of it.
    /// </summary>
    private static void Bind(Button button, GameControl control) => button.OnClick.Insert(0, control.click_btn_f);

    /// <summary>
    /// Replaces all the button's handlers, so anything added to OnClick before this call is lost.
    /// The routine is passed as a function, not as an enumerator, so that each click can get a
    /// fresh one; an iterator that has run to its end cannot be run again.
    /// </summary>
    private static void BindSequence(Button button, GameControl control, Func<System.Collections.IEnumerator> routine)
    {
        button.OnClick.Clear();
        button.OnClick.Add(control.click_btn_f);
        button.AddClickSequence(control, routine);
    }
}
