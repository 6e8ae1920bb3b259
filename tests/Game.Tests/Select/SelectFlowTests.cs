/*
 * Drives the real selection screen through its panels, popups, lists, exits and a full restart of
 * the app. SelectHost seeds the preferences, loads the scene and runs its first frame; a test then
 * clicks or presses back, steps time and reads positions, scene names or saved values. The steps
 * carry meaning: a click needs its control in place, and two steps around a scene change bracket
 * the moment it happens. The screen is reached through the static classicSelect.instance, so the
 * restart test resets the statics before it starts a second host.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The screen's start, its way back, the mode labels, the versus toggle, and what survives a restart.</summary>
public sealed class SelectFlowTests
{
    [Fact]
    public void The_panels_slide_in_at_start_and_out_before_the_next_scene()
    {
        using var s = new SelectHost();
        var screen = s.Screen;
        Assert.Equal("", screen.BetLabel!.Text);
        // The slide is over within 1.2 seconds, so the positions below are resting places.
        s.Step(1.2f);
        Assert.Equal(135, screen.midUI!.Transform.LocalPosition.Y, 0);
        Assert.Equal((-310, 310), (screen.leftUI!.Transform.LocalPosition.X, screen.rightUI!.Transform.LocalPosition.X));
        Assert.Equal(-175, screen.play!.Transform.LocalPosition.Y, 0);
        // Any one of the three clips will do; the test does not fix which one plays.
        Assert.True(s.Played("click") + s.Played("click_2") + s.Played("click_3") >= 1);

        s.Click("BackBtn");
        // The change of scene falls between 0.7 and 0.8 seconds of stepping: long enough for the
        // left panel to travel from -310 to beyond -900 while the old scene is still loaded.
        s.Step(0.7f);
        Assert.Equal(GameScenes.Select, s.World.SceneName);
        Assert.True(screen.leftUI.Transform.LocalPosition.X < -900);
        s.Step(0.1f);
        Assert.Equal(GameScenes.Menu, s.World.SceneName);
        Assert.Same(screen, classicSelect.instance); // still readable after the screen is gone
    }

    [Fact]
    public void The_back_key_closes_the_star_popup_and_then_leads_to_the_menu()
    {
        using var s = new SelectHost(p => p.SetInt("total_star", 50));
        s.Step(1.2f);
        s.Click("StarBtn");
        s.Step(1.1f);
        Assert.True(s.Screen.isPopup);
        s.PressBack();
        s.Step(1.5f);
        Assert.Equal(GameScenes.Select, s.World.SceneName);
        Assert.False(s.Shown("starPopup"));
        Assert.False(s.Screen.isPopup);
        Assert.True(s.Shown("leftScrollUI") && s.Shown("rightScrollUI"));

        s.PressBack();
        s.Step(0.7f);
        Assert.Equal(GameScenes.Select, s.World.SceneName);
        s.Step(0.1f);
        Assert.Equal(GameScenes.Menu, s.World.SceneName);
    }

    [Fact]
    public void The_back_key_collects_the_daily_bonus_rather_than_losing_it_and_then_leads_to_the_menu()
    {
        // No last check date is saved here, so the default date of 2016 applies and the visit pays
        // the day-one bonus of 500.
        using var s = new SelectHost(dailyBonus: true);
        s.Step(1f);
        Assert.True(s.Shown("dailyBonusPopup"));
        s.PressBack();
        // Read one frame after the key press, while the popup may still be leaving: the payment
        // must not wait for the animation.
        Assert.Equal(500, s.Prefs.GetInt("total_star"));
        s.Step(2.5f);
        Assert.False(s.Shown("dailyBonusPopup"));
        Assert.Equal(GameScenes.Select, s.World.SceneName);
        s.PressBack();
        s.Step(0.9f);
        Assert.Equal(GameScenes.Menu, s.World.SceneName);
    }

    [Theory]
    [InlineData("leftMoreBtn", "leftScrollUI", "leftUI")]
    [InlineData("rightMoreBtn", "rightScrollUI", "rightUI")]
    public void The_back_key_closes_an_open_list_and_brings_its_card_back_with_the_choice_unchanged(string more, string list, string card)
    {
        using var s = new SelectHost(p => { p.SetInt("dojo", 1); p.SetInt("blade", 1); });
        s.Step(1.2f);
        s.Click(more);
        s.Step(1.2f);
        // A closed list rests at 1000 units to its own side and an open one lies within 400 of the
        // centre. The absolute value lets one check serve both the left and the right case.
        Assert.True(MathF.Abs(s.Find(list).Transform.LocalPosition.X) < 400f, "the list did not open");
        s.PressBack();
        s.Step(1.5f);
        Assert.Equal(GameScenes.Select, s.World.SceneName);
        Assert.Equal(1000f, MathF.Abs(s.Find(list).Transform.LocalPosition.X), 1);
        Assert.True(MathF.Abs(s.Find(card).Transform.LocalPosition.X) < 400f, "the card did not come back");
        Assert.Equal((1, 1), (s.Prefs.GetInt("dojo"), s.Prefs.GetInt("blade")));
    }

    [Fact]
    public void The_back_key_closes_the_reward_panel()
    {
        using var s = new SelectHost();
        s.Step(1.2f);
        s.Click("GiftBtn");
        s.Step(1.6f);
        Assert.True(s.Shown("PanelReward"));
        s.PressBack();
        s.Step(1f);
        Assert.False(s.Shown("PanelReward"));
        Assert.Equal(GameScenes.Select, s.World.SceneName);
    }

    [Theory]
    [InlineData(0, "CLASSIC", "120")]
    [InlineData(1, "ZEN MODE", "45")]
    [InlineData(2, "CLASSIC", "0")] // any other game type leaves the labels as laid out
    public void The_mode_shows_with_its_best_score(int gameType, string mode, string best)
    {
        // The two scores differ, so a label filled from the wrong key fails the test.
        using var s = new SelectHost(p => { p.SetInt("top_score", 120); p.SetInt("top_score_zen_mode", 45); }, gameType);
        Assert.Equal((mode, best), (s.Screen.GameMode!.Text, s.Screen.topScore!.Text));
    }

    [Fact]
    public void Balances_ownership_choices_and_the_power_up_survive_a_restart_of_the_app()
    {
        string folder;
        // The dojo and the blade together cost 3000, which leaves 100. That is enough to arm the
        // power-up at 80, and since arming does not charge, 100 is also the balance expected after
        // the restart.
        using (var s = new SelectHost(p => p.SetInt("total_star", 3100)))
        {
            s.Step(1.2f);
            s.Click("leftMoreBtn");
            s.Step(1.2f);
            s.Click("buyDojo3");
            s.Step(1.5f);
            s.Click("rightMoreBtn");
            s.Step(1.2f);
            s.Click("buyBlade2");
            s.Step(1.5f);
            s.Click("powerUpIcon1");
            folder = s.Test.DataFolder;
            // the app ends here; its data folder stays for the next run
            s.Host.Dispose();
            // Leaving the using block deletes the first folder, so the copy has to be made inside
            // it, once the host has ended.
            CopyFolder(folder, folder + "-next");
        }
        try
        {
            // This host is built directly, without GameTestHost and its reset. Without this call,
            // values left in static fields could pass for values read from disk.
            GameStatics.ResetAll();
            using var again = new GameHost(new HostOptions { DataFolder = folder + "-next", Scenes = GameScenes.Catalog(), Settings = new Dictionary<string, string> { [AdSettings.Fill] = "never" } });
            again.LoadScene(GameScenes.Select);
            again.Step(SelectHost.Frame);
            var screen = classicSelect.instance!;
            Assert.Equal((100, 1, 1, 0), (screen.total_star, screen.dojo3, screen.blade2, screen.dojo2));
            // Buying also selects: dojo 3 and blade 2 are the current choices although neither was
            // picked separately.
            Assert.Equal((3, 2, 1), (classicSelect.dojoStyle, classicSelect.bladeStyle, screen.boughtDeflectCost));
            Assert.Equal(("wave", "yellow star", "80"), (screen.leftTopText!.Text, screen.rightTopText!.Text, screen.costValue!.Text));
            Assert.False(screen.buyDojo3!.ActiveSelf);
            Assert.True(screen.buyDojo2!.ActiveSelf);
        }
        finally
        {
            // A file still in use must not turn a passed test into a failed one, so cleanup errors
            // are dropped.
            try { Directory.Delete(folder + "-next", recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Copies the top level only; subfolders are left out. File.Copy throws if a target file
        // exists, which the unique folder name prevents.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
