/*
 * Drives the real menu with strokes, clicks and the Escape key, and checks what each press closes,
 * opens or leaves alone. Open brings up one panel and returns its object name, which IsOpen then
 * uses to judge by position whether it is showing. The waits between presses matter: panels and
 * items need time to move before their places are checked.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>Escape on the menu closes what is open, one thing per press, and on the bare menu asks before it quits.</summary>
public class MenuBackKeyTests
{
    public static TheoryData<string> Openers => ["help", "rate", "options", "leaderboard", "name question"];

    [Theory]
    [MemberData(nameof(Openers))]
    public void Escape_closes_just_the_open_panel_then_asks_to_leave_then_quits(string what)
    {
        // The name question opens only when no name is stored, so that case starts without one;
        // the others store a name to keep it from covering the menu.
        using var m = what == "name question" ? new MenuHost() : MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        var panel = Open(m, what);
        m.Step(1f);
        Assert.True(IsOpen(m, panel), what + " did not open");

        m.Press(Key.Escape);
        m.Step(1f);
        Assert.False(IsOpen(m, panel), what + " is still open");
        Assert.False(m.Host.QuitRequested);
        // The exit prompt must still be closed here, which shows that a single press was not
        // handled twice.
        Assert.False(m.Active("Panel - Exit"), "one press closed one thing and opened another");
        Assert.True(m.Active("Panel - Main"));
        // The items need time to return to their places before ItemsShown compares positions.
        m.Step(MenuHost.Settled);
        Assert.True(m.ItemsShown());
        Assert.False(MainMenu.isNamePopup);

        // The leaderboard's done shows an interstitial when one has loaded: the back key closes that first.
        var overlay = m.World.Find(AdsBootstrap.ObjectName)?.GetComponent<HouseAdOverlay>();
        // The overlay or its interstitial may be absent, depending on the panel closed and whether
        // an ad loaded. When one is up, it uses a press of its own, so the next Escape reaches the
        // bare menu.
        if (overlay?.Interstitial != null)
        {
            m.Press(Key.Escape);
            Assert.Null(overlay.Interstitial);
            Assert.False(m.Active("Panel - Exit"));
        }

        // The bare menu: the exit prompt the quit item opens.
        m.Press(Key.Escape);
        m.Step(0.5f);
        Assert.True(m.Active("Panel - Exit"));
        Assert.True(m.ItemsAway());
        Assert.False(m.Host.QuitRequested);
        // With the prompt already open, Escape counts as a yes and requests the quit within one
        // frame.
        m.Press(Key.Escape);
        Assert.True(m.Host.QuitRequested);
    }

    [Fact]
    public void The_exit_prompt_from_escape_stays_on_its_no_button_and_quits_on_its_yes()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Press(Key.Escape);
        m.Step(1f);
        m.Click("UI Root/Panel - Exit/NoBtn");
        Assert.False(m.Active("Panel - Exit"));
        Assert.True(m.ItemsShown());
        // Declining must also clear the asked state, or the next Escape could quit without asking
        // first.
        Assert.False(m.Menu.ExitAsked);

        // Asked again, the prompt's own yes quits.
        m.Step(MenuHost.Settled);
        m.Press(Key.Escape);
        m.Step(1f);
        Assert.False(m.Host.QuitRequested);
        m.Click("UI Root/Panel - Exit/YesBtn");
        Assert.True(m.Host.QuitRequested);
    }

    [Fact]
    public void Escape_with_the_quality_list_open_closes_the_list_and_leaves_the_options_open()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Cut("OPTION");
        m.Step(1f);
        m.Click("ListQuality");
        var list = m.Get("ListQuality").GetComponent<PopupList>()!;
        Assert.True(list.IsOpen);

        m.Press(Key.Escape);
        // The list closes within the frame of the press, while the panel keeps its open position
        // at height 0.
        Assert.False(list.IsOpen);
        Assert.Equal(0f, m.Get("Panel - Options").Transform.LocalPosition.Y, 3);
        Assert.True(m.ItemsAway());

        m.Press(Key.Escape);
        m.Step(2f);
        Assert.True(m.Get("Panel - Options").Transform.LocalPosition.Y > 1000f, "the options panel did not leave");
        Assert.True(m.ItemsShown());
        Assert.False(m.Host.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_way_to_a_game_does_nothing()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Cut("CLASSIC");
        // The cut has already chosen a game, but the scene change is still pending when Escape
        // arrives. One second later the select scene must be loaded, with no exit prompt and no
        // quit request.
        m.Press(Key.Escape);
        Assert.False(m.Host.QuitRequested);
        m.Step(1f);
        Assert.False(m.Active("Panel - Exit"));
        Assert.Equal(GameScenes.Select, m.World.SceneName);
    }

    private static string Open(MenuHost m, string what)
    {
        switch (what)
        {
            case "help":
                m.Click("UI Root/Panel - Main/HelpBtn");
                return "Panel - Help";
            case "rate":
                m.Click("UI Root/Panel - Main/RateBtn");
                return "Panel - Rate";
            case "options":
                m.Cut("OPTION");
                return "Panel - Options";
            case "leaderboard":
                m.Cut("LEADERBOARD");
                return "Panel - Leaderboard";
            default:
                return "Panel - Name";
        }
    }

    // The large panels stay switched on and leave upwards; the prompts switch off.
    private static bool IsOpen(MenuHost m, string panel)
    {
        // Both ways of closing count: a panel that is not found is closed, and so is one that is
        // found but moved away. For example, height 0 is open and height 1000 is closed.
        var go = m.World.Find(panel);
        return go != null && MathF.Abs(go.Transform.LocalPosition.Y) < 1f;
    }
}
