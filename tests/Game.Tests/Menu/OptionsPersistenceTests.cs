/*
 * Sets options through the menu's real controls, then starts new hosts over the same data folder
 * to check that the values return both in the world and on the panel. Each host is disposed before
 * the next one opens the folder, so the values can only travel through what was saved. Other tests
 * cover a configured quality against a saved one, an out-of-range saved volume, and the quality
 * list's rows in small windows.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The options the player sets come back at the next start of the game, whatever scene it starts in.</summary>
public class OptionsPersistenceTests
{
    [Fact]
    public void Volume_quality_full_screen_and_calm_effects_survive_a_restart()
    {
        // A new name for each run, so values left by another run cannot make the test pass.
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var m = new MenuHost(p => SavedKeys.Username.Write(p, "Bo"), dataFolder: folder))
            {
                m.StepTo(MenuHost.Settled);
                m.Cut("OPTION");
                m.Step(1f);
                var bar = m.World.Ui.ScreenRectOf(m.Get("SliderSound").GetComponent<Widget>()!);
                // Three tenths along the bar, so both later hosts are expected to report 0.3.
                m.Host.Pointer.Press(bar.X + bar.Width * 0.3f, bar.Center.Y);
                m.Step();
                m.Host.Pointer.Release();
                m.Step();
                m.Click("ListQuality");
                var list = m.Get("ListQuality").GetComponent<PopupList>()!;
                var item = list.ItemRect(list.Items.IndexOf("Fast")).Center;
                m.Host.Pointer.Press(item.X, item.Y);
                m.Step();
                m.Host.Pointer.Release();
                m.Step();
                // Clicked before Done and checked at once, because this switch acts on the window
                // straight away.
                m.Click("ToggleFullScreen");
                Assert.True(m.World.Screen.FullScreen, "the full-screen switch does not reach the window");
                m.Click("ToggleCalm");
                m.Click("UI Root/Panel - Options/Window/DoneBtn");
                // "Fast" is level 1, the value the restarted game must report.
                Assert.Equal(1, m.World.Quality.Level);
            }

            // The app starts again over the same data, straight into play.
            using (var again = new GameTestHost(scenes: GameScenes.Catalog(), dataFolder: folder))
            {
                // The menu is never loaded in this host, so the options must be applied at
                // start-up and not by the menu scene.
                again.Host.LoadScene(GameScenes.Game);
                again.Host.Step(1f / 60f);
                Assert.Equal(0.3f, again.World.Audio.MasterVolume, 2);
                Assert.Equal(1, again.World.Quality.Level);
                Assert.True(again.World.Screen.FullScreen);
                Assert.True(GameOptions.CalmEffects(again.World));
            }

            // The menu's panel shows what was kept.
            using var menu = new MenuHost(dataFolder: folder);
            menu.StepTo(MenuHost.Settled);
            menu.Cut("OPTION");
            menu.Step(1f);
            Assert.Equal(0.3f, menu.Get("SliderSound").GetComponent<Slider>()!.Value, 2);
            Assert.Equal("Fast", menu.Get("ListQuality").GetComponent<PopupList>()!.Value);
            Assert.True(menu.Get("ToggleFullScreen").GetComponent<Toggle>()!.Value);
            Assert.True(menu.Get("ToggleCalm").GetComponent<Toggle>()!.Value);
        }
        finally
        {
            // A file still held open must not turn the clean-up into a test failure or hide the
            // real one.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_quality_chosen_in_the_configuration_wins_over_the_saved_one_and_a_broken_saved_one_is_ignored()
    {
        // The configuration asks for 5 and the saved value is 1, so the result shows which source
        // won.
        using var test = new GameTestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { [QualitySettings.SettingKey] = "5" });
        OptionKeys.Quality.Write(test.Preferences, 1);
        // Far outside the range of a volume; the game must end up at full volume, 1.
        OptionKeys.Volume.Write(test.Preferences, 99_999);
        test.Host.LoadScene(GameScenes.Menu);
        test.Host.Step(1f / 60f);
        Assert.Equal(5, test.World.Quality.Level);
        Assert.Equal(1f, test.World.Audio.MasterVolume, 3);
    }

    [Theory]
    [InlineData(480, 640)]
    [InlineData(1280, 300)]
    [InlineData(1280, 720)]
    public void The_quality_list_fits_the_window_and_every_level_can_be_chosen(int width, int height)
    {
        using var m = new MenuHost(p => SavedKeys.Username.Write(p, "Bo"), width: width, height: height);
        m.StepTo(MenuHost.Settled);
        m.Cut("OPTION", halfWidth: 30f);
        m.Step(1f);
        var list = m.Get("ListQuality").GetComponent<PopupList>()!;
        // Each pass opens the list again and picks the next row, so every level is chosen once at
        // every window size.
        for (var level = 0; level < list.Items.Count; level++)
        {
            m.Click("ListQuality");
            Assert.True(list.IsOpen);
            // Rows are measured while the list is open. Y is the lower edge and Top the upper one,
            // and half a pixel is allowed for rounding.
            var rows = Enumerable.Range(0, list.Items.Count).Select(list.ItemRect).ToList();
            foreach (var r in rows) Assert.True(r.Y >= -0.5f && r.Top <= height + 0.5f, $"a row spans {r.Y:F0}..{r.Top:F0} in a window {height} high");
            var at = rows[level].Center;
            m.Host.Pointer.Press(at.X, at.Y);
            m.Step();
            m.Host.Pointer.Release();
            m.Step();
            Assert.Equal(list.Items[level], list.Value);
        }
    }
}
