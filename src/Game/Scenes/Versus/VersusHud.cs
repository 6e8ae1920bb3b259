/*
 * Builds the versus screen's widget tree once and hands the parts that change later to the
 * ONLINECONTROL, whose methods answer the buttons. The clock, stake and VS text hang under the HUD
 * group, while the notice, result bar, centre text, pause button and pause panel hang directly
 * under the root, so switching the HUD off leaves them alone. Each button also gets Click as its
 * first handler, for the sound.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The versus screen's own widgets: clock, stake, status, the pause button and the pause panel.</summary>
internal static class VersusHud
{
    public static void Build(World world, ONLINECONTROL control)
    {
        var root = UiKit.Root(world);
        var hud = UiKit.Group(root, "HUD", Vector2.Zero);
        control.HUD = hud;
        var ht = hud.Transform;

        var clock = UiKit.Group(ht, "Clock", new Vector2(0, 305), Anchor.Top);
        UiKit.Image(clock.Transform, "ClockIcon", UiArt.Get("clock"), new Vector2(-70, 0), new Vector2(56, 56));
        control.TimeShow = UiKit.Text(clock.Transform, "TimeShow", "90", new Vector2(20, 0), 60, UiKit.Ink, TextAlignment.Left, width: 140);

        var stake = UiKit.Group(ht, "Stake", new Vector2(0, 240), Anchor.Top);
        // The layout component sits on the HUD but is also given ResultBar, which lies outside it,
        // so its references are filled in as each piece is made.
        var layout = ht.GameObject.AddComponent<VersusLayout>();
        layout.Clock = clock;
        layout.Stake = stake;
        UiKit.Text(stake.Transform, "StakeCaption", "STAKE", new Vector2(-60, 0), 26, align: TextAlignment.Right, width: 120);
        UiKit.Image(stake.Transform, "StakeIcon", UiArt.Get("star"), new Vector2(20, 0), new Vector2(40, 40));
        control.BetStarLB = UiKit.Text(stake.Transform, "BetStarLB", "400", new Vector2(95, 0), 32, UiKit.Gold, TextAlignment.Left, width: 120);
        layout.Vs = UiKit.Text(ht, "VS", "VS", new Vector2(0, 170), 54, new Color(1f, 0.45f, 0.3f), anchor: Anchor.Top).GameObject;

        // What the screen says when no match is on, and its way back; shrunk to fit a narrow window.
        var notice = UiKit.Group(root, "Notice", Vector2.Zero);
        // The fitted width is the 1000-unit status text plus 20 units on either side.
        notice.AddComponent<FitWidth>().Width = 1040;
        var status = UiKit.Text(notice.Transform, "Status", "", new Vector2(0, -40), 40, UiKit.Ink, width: 1000);
        control.StatusLabel = status;
        var back = UiKit.Button(notice.Transform, "BackBtn", "BACK", new Vector2(0, -140), new Vector2(300, 80), control.onBackBtnClick);
        // Index 0 puts the sound ahead of the handler the button was built with; Add would put it
        // after.
        back.OnClick.Insert(0, () => Click(control));
        control.BackButton = back.GameObject;

        // Under the result panels: when the next match starts, and the way out before it does.
        var bar = UiKit.Group(root, "ResultBar", new Vector2(0, -150));
        control.NextMatchLabel = UiKit.Text(bar.Transform, "NextMatch", "", new Vector2(0, 40), 36, UiKit.Ink, width: 700);
        var leave = UiKit.Button(bar.Transform, "LeaveBtn", "LEAVE", new Vector2(0, -50), new Vector2(260, 80), control.onLeaveBtnClick);
        leave.OnClick.Insert(0, () => Click(control));
        control.ResultBar = bar;
        layout.ResultBar = bar;

        var centre = UiKit.Text(root, "textCenter", "", new Vector2(0, 40), 64, UiKit.Gold, width: 900);
        // Starts invisible: the textCenterIn clip fades it up to 1 and textCenterOut back to 0, so
        // setting the text alone shows nothing.
        centre.Alpha = 0;
        UiKit.CentreTextClips(centre.GameObject);
        control.textCenter = centre.GameObject;

        var pause = UiKit.Button(root, "pauseBtn", "", new Vector2(-570, -300), new Vector2(84, 84), control.onPauseBtnClick,
            face: UiArt.Get("pause"), anchor: Anchor.BottomLeft);
        pause.OnClick.Insert(0, () => Click(control));

        // Depth 60 puts the panel over the root's buttons (30), and panels block the pointer by
        // default. Its own buttons take depth 61 from it, and their captions 63.
        var panel = UiKit.Panel(root, "menuPaused", Vector2.Zero, new Vector2(520, 440), UiArt.Get("panel"), Color.White, depth: 60);
        panel.GameObject.AddComponent<FitWidth>().Width = 560;
        var t = panel.Transform;
        UiKit.Text(t, "Title", "PAUSED", new Vector2(0, 150), 60, UiKit.Gold);
        UiKit.Text(t, "Note", "the match goes on", new Vector2(0, 100), 24);
        var resume = UiKit.Button(t, "ResumeBtn", "Resume", new Vector2(0, 30), new Vector2(300, 80), control.onResumeBtnClick);
        resume.OnClick.Insert(0, () => Click(control));
        // Restart and Menu run as timed sequences owned by control, not by the panel they are
        // clicked on; Resume is a plain call.
        var restart = UiKit.Button(t, "RestartBtn", "Restart", new Vector2(0, -70), new Vector2(300, 80), control, control.onRestartBtnClick);
        restart.OnClick.Insert(0, () => Click(control));
        var menu = UiKit.Button(t, "MenuBtn", "Menu", new Vector2(0, -170), new Vector2(300, 80), control, control.onMenuBtnClick);
        menu.OnClick.Insert(0, () => Click(control));
        // Hidden once its contents are built, and kept in control.menuPaused so that it can be
        // shown again.
        panel.GameObject.SetActive(false);
        control.menuPaused = panel.GameObject;
    }

    private static void Click(ONLINECONTROL control)
    {
        // The camera and the clip are both looked up at click time, so click_btn may be assigned
        // after Build. If either is missing the click is silent, and the button's other handlers
        // are still in its list.
        var cam = control.World.Find("Main Camera");
        if (control.click_btn != null && cam != null) control.World.Audio.PlayClipAtPoint(control.click_btn, cam.Transform.Position);
    }
}
