/*
 * Crosses a table of screens with a table of window sizes and checks the layout of each pair. An
 * entry in Screens builds a host at the given size, steps it until the screen has come to rest,
 * and returns it with the extra widgets to check and the names to leave out. The test passes these
 * to ScreenControls.AssertLaidOut and then disposes of the host. Menu, Selection and Play hold the
 * start-up steps that several entries share.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// Every screen in every window shape from a small portrait one to ultra-wide: all its controls inside the
/// window and none on another. A screen is a name and a way to bring it up in a window of a given size;
/// add a screen to <see cref="Screens"/> and it is checked at every size.
/// </summary>
public class WindowShapeTests
{
    /// <summary>
    /// In pixels. The ratio of width to height runs from about 0.47 (420 by 900) to about 2.39
    /// (3440 by 1440).
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes =
    [
        (480, 640), (600, 1000), (420, 900), (800, 700), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (3440, 1440),
    ];

    /// <summary>A screen brought up at a size: its host (disposed after the check) and the extra widgets to check.</summary>
    internal sealed record Shown(IDisposable Host, World World, string[] AlsoNamed, string[]? Ignored = null);

    /// <summary>
    /// The key names the case and appears in the failure text. A host is built only when its entry
    /// is called, so listing the cases starts nothing.
    /// </summary>
    internal static readonly Dictionary<string, Func<int, int, Shown>> Screens = new()
    {
        ["menu"] = (w, h) => Menu(w, h, null, "Panel - Main/Title", "Subtitle", "mascot1", "mascot2"),
        ["menu options"] = (w, h) => Menu(w, h, m => { m.Menu.hideOb(); m.Menu.StartCoroutine(m.Menu.ClickOption()); }),
        ["menu quality list"] = (w, h) => Menu(w, h, m =>
        {
            m.Menu.hideOb();
            m.Menu.StartCoroutine(m.Menu.ClickOption());
            // The options panel needs time to come in before its list can be clicked; Menu steps
            // another 1.5 s afterwards for the opened list.
            m.Step(1f);
            m.Click("ListQuality");
        }),
        ["menu leaderboard"] = (w, h) => Menu(w, h, m => { m.Menu.hideOb(); m.Menu.StartCoroutine(m.Menu.ClickLeaderboard()); }),
        ["menu help"] = (w, h) => Menu(w, h, m => m.Click("UI Root/Panel - Main/HelpBtn"), "Line1", "Line5"),
        ["menu exit"] = (w, h) => Menu(w, h, m => m.Press(Key.Escape), "Panel - Exit/Title", "Panel - Exit/Body"),
        ["menu rate"] = (w, h) => Menu(w, h, m => m.Click("UI Root/Panel - Main/RateBtn")),
        ["menu name question"] = (w, h) =>
        {
            // Menu is not used here because it saves a username, and with a name saved the
            // question would not come up.
            var m = new MenuHost(width: w, height: h);
            m.Step(2f);
            return new Shown(m, m.World, []);
        },
        ["selection"] = (w, h) =>
        {
            var s = new SelectHost();
            // This host is built without a size, so the window is resized before the first step
            // and the screen settles in its final shape.
            s.World.Screen.Resize(w, h);
            s.Step(1.5f);
            return new Shown(s, s.World, ["totalStar", "GameMode", "topScore"]);
        },
        ["selection daily bonus"] = (w, h) =>
        {
            var s = new SelectHost(dailyBonus: true);
            s.World.Screen.Resize(w, h);
            s.Step(1.5f);
            // Without the popup, Except would name all the controls shown, and the check would
            // report nothing to click instead of the real cause.
            Assert.True(s.Shown("dailyBonusPopup"));
            // The popup lies over the screen: only its own controls are the player's now.
            return new Shown(s, s.World, [], Except(s.World, "dailyBonusPopup"));
        },
        ["selection star popup"] = (w, h) =>
        {
            var s = new SelectHost();
            s.World.Screen.Resize(w, h);
            s.Step(1.5f);
            s.Click("StarBtn");
            s.Step(1.5f);
            return new Shown(s, s.World, [], Except(s.World, "starPopup"));
        },
        ["selection dojo list"] = (w, h) => Selection(w, h, "leftMoreBtn"),
        ["selection blade list"] = (w, h) => Selection(w, h, "rightMoreBtn"),
        ["versus match"] = (w, h) =>
        {
            var t = new VersusTable(width: w, height: h);
            t.BothToStart();
            // Bombs are passed over, so the match goes on with a fruit cut.
            t.Cut(t.NextThrown(n => n != Zandorik.Rooms.MatchRules.Bomb, "a fruit"));
            t.Run(1f);
            return new Shown(t, t.World, ["TimeShow", "BetStarLB"]);
        },
        ["versus result"] = (w, h) =>
        {
            var t = new VersusTable(width: w, height: h);
            t.BothToStart();
            t.Cut(t.NextThrown(n => n != Zandorik.Rooms.MatchRules.Bomb, "a fruit"));
            // The match is played out until the result shows, as its controls exist for the player
            // only then.
            t.RunUntil(() => t.Mine.ResultShownAt != null, "the result", patience: 100);
            t.Step();
            return new Shown(t, t.World, ["NextMatch", "BetStarLB"]);
        },
        ["pause"] = (w, h) =>
        {
            var g = Play(w, h);
            g.Control.onPauseBtnClick();
            // Gives the panel time to arrive, so its resting place is measured and not a point on
            // the way.
            g.Step(1.2f);
            // The pause button steps aside while the panel is up.
            return new Shown(g, g.World, [], ["pauseBtn"]);
        },
        ["lose"] = (w, h) =>
        {
            var g = Play(w, h);
            g.Lose();
            g.Step(4f);
            return new Shown(g, g.World, ["scoreLabel", "bestScoreLabel"], ["pauseBtn"]);
        },
        ["lose with a new best"] = (w, h) =>
        {
            var g = Play(w, h);
            // Both values are static and are set before Lose, so the ending works with them. The
            // badge asserted below proves that 120 counted as a new best.
            GameControl.hasInternet = true;
            storeAll.scoreStatic = 120;
            g.Lose();
            g.Step(4f);
            Assert.True(g.Control.newBestBadge!.ActiveInHierarchy);
            return new Shown(g, g.World, ["scoreLabel", "bestScoreLabel", "newBestText"], ["pauseBtn"]);
        },
    };

    public static TheoryData<string, int, int> Cases()
    {
        // Each screen is paired with each size, so one new entry in Screens adds nine cases.
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys)
        {
            foreach (var (w, h) in Sizes) data.Add(screen, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_is_inside_the_window_and_none_overlaps_another(string screen, int width, int height)
    {
        var shown = Screens[screen](width, height);
        // The world is measured while its host is still alive, and the host goes even when the
        // check fails.
        using (shown.Host)
        {
            ScreenControls.AssertLaidOut(shown.World, screen, shown.AlsoNamed, shown.Ignored);
        }
    }

    /// <summary>
    /// Brings up the main menu for a player with a saved name, then runs the optional opening step
    /// and gives what it opened 1.5 s to settle. With null the main menu itself is checked.
    /// </summary>
    private static Shown Menu(int w, int h, Action<MenuHost>? open, params string[] alsoNamed)
    {
        var m = new MenuHost(p => SavedKeys.Username.Write(p, "Bo"), width: w, height: h);
        m.StepTo(MenuHost.Settled);
        if (open != null)
        {
            open(m);
            m.Step(1.5f);
        }
        return new Shown(m, m.World, alsoNamed);
    }

    /// <summary>Names of every control shown that is not under the named popup: what the popup covers.</summary>
    private static string[] Except(World world, string popup) =>
        [.. ScreenControls.Of(world).Where(p => !Under(p.Object, popup)).Select(p => p.Name)];

    /// <summary>
    /// The walk starts at the object itself, so the popup's own object counts as under it, and goes
    /// up to the root comparing names.
    /// </summary>
    private static bool Under(GameObject go, string name)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject.Name == name) return true;
        return false;
    }

    /// <summary>
    /// The argument names the button that opens the list. The first wait lets the screen settle so
    /// the button can be clicked, the second lets the list open.
    /// </summary>
    private static Shown Selection(int w, int h, string more)
    {
        var s = new SelectHost();
        s.World.Screen.Resize(w, h);
        s.Step(1.5f);
        s.Click(more);
        s.Step(1.5f);
        return new Shown(s, s.World, ["totalStar"]);
    }

    private static PlayHost Play(int w, int h)
    {
        var g = new PlayHost();
        // A static switch, turned off before the first step so that the warning does not come up
        // over the controls being checked.
        GameControl.ShowInternetWarning = false;
        g.World.Screen.Resize(w, h);
        g.Step(0.5f);
        return g;
    }
}
