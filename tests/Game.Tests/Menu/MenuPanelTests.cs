/*
 * Loads the real menu scene through MenuHost and works its panels with pointer and key input, then
 * checks which panels are active, what was stored and which pages the recording shell was asked to
 * open. A loopback server answers the leaderboard requests, and a gate can hold back its probe
 * answer, so a test decides whether the menu learns it is online before or after the rate prompt's
 * half second. Game time moves only when a test steps it, while the probe runs in real time, and
 * WaitForProbe bridges the two. Statics such as classicSelect.coinsToAddFromAnotherClass and
 * storeAll.gameType are set by the tests that depend on them.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The menu's panels and prompts on the real "menu" scene, through real clicks.</summary>
public sealed class MenuPanelTests : IDisposable
{
    private const string AppPage = "https://store.example/zandorik";
    private const string DeveloperPage = "https://store.example/maker";

    /// <summary>
    /// Starts open, so the probe answers at once unless a test resets the gate before it starts the
    /// menu.
    /// </summary>
    private readonly ManualResetEventSlim _probeGate = new(initialState: true);
    private readonly LoopbackStub _server;

    public MenuPanelTests()
    {
        _server = new LoopbackStub(target =>
        {
            if (target == "/probe")
            {
                // The wait is bounded, so a test that never opens the gate cannot hold the
                // server's handler for ever.
                _probeGate.Wait(TimeSpan.FromSeconds(10));
                return "up";
            }
            // The list queries get a document without rows; anything else, the submission
            // included, gets "ok".
            return target.Contains("/aaa/", StringComparison.Ordinal) ? "<r/>" : "ok";
        });
    }

    public void Dispose()
    {
        // The gate opens first so that a handler still waiting can finish while the server shuts
        // down, and it is disposed last because that handler uses it.
        _probeGate.Set();
        _server.Dispose();
        _probeGate.Dispose();
    }

    private Dictionary<string, string> Settings(string? probe = null) => new()
    {
        [LeaderboardClient.BaseAddressSetting] = _server.BaseAddress,
        [LeaderboardClient.ProbeAddressSetting] = probe ?? _server.BaseAddress + "/probe",
        [MainMenu.AppPageSetting] = AppPage,
        [MainMenu.DeveloperPageSetting] = DeveloperPage,
    };

    private static RecordingShell Shell(MenuHost m) => (RecordingShell)m.Host.Backends.Shell;

    /// <summary>Runs short frames until the connectivity probe has come back, well inside the first half second.</summary>
    private static void WaitForProbe(MenuHost m)
    {
        // The deadline counts real time and the steps count game time: a thousand turns last at
        // least a second or so on the clock but advance the game by only 0.2 s.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!m.Menu.hasInternet && DateTime.UtcNow < until)
        {
            m.Host.Step(0.0002f);
            Thread.Sleep(1);
        }
        Assert.True(m.Menu.hasInternet, "the probe did not come back");
        // Past 0.45 s the prompt's moment at half a second would be too close, and the test could
        // no longer tell an early answer from a late one.
        Assert.True(m.Elapsed < 0.45f, "the probe came back too late for the test");
    }

    /// <summary>
    /// Each closed case breaks one condition of the second row: a best of 1, an existing rating, a
    /// late probe, a refused probe. The best of 7 shows that two is a minimum, not an exact match.
    /// </summary>
    [Theory]
    [InlineData(1, "up", 0, false)]
    [InlineData(2, "up", 0, true)]
    [InlineData(7, "up", 0, true)]
    [InlineData(2, "up", 1, false)]
    [InlineData(2, "late", 0, false)]
    [InlineData(2, "refused", 0, false)]
    public void The_rate_prompt_opens_by_itself_only_for_a_best_of_two_online_and_unrated(int best, string probe, int rated, bool opens)
    {
        // Must come before the host is created, because the probe leaves as the menu starts.
        if (probe == "late") _probeGate.Reset();
        using var m = MenuHost.Returning(settings: Settings(probe == "refused" ? LoopbackStub.RefusingAddress() : null), prefs: p =>
        {
            SavedKeys.TopScore.Write(p, best);
            SavedKeys.Rated.Write(p, rated);
        });
        if (probe == "up") WaitForProbe(m);
        // One frame beyond half a second, so the prompt's decision has been taken.
        m.StepTo(0.5f + MenuHost.Frame);
        if (probe == "late")
        {
            // The answer that comes after the half second is too late for this visit.
            _probeGate.Set();
            // The flag does turn true here, and the extra second then shows that the prompt is not
            // opened afterwards.
            m.Test.StepUntilHttpDone(() => m.Menu.hasInternet);
            m.Step(1f);
        }
        Assert.Equal(opens, m.Active("Panel - Rate"));
        Assert.Equal(!opens, m.Active("Panel - Main"));
        Assert.False(MainMenu.isNamePopup);
    }

    [Fact]
    public void Rating_twice_pays_the_hundred_stars_once_and_opens_the_store_page_once()
    {
        using var m = MenuHost.Returning(settings: Settings());
        // A pending amount that must not be added to: the result below is 100, not 130.
        classicSelect.coinsToAddFromAnotherClass = 30;
        m.StepTo(MenuHost.Settled);

        m.Click("UI Root/Panel - Main/RateBtn");
        Assert.True(m.ItemsAway());
        Assert.True(m.Active("Panel - Rate"));
        m.Step(1f);
        m.Click("UI Root/Panel - Rate/RateBtn");
        Assert.Equal(100, classicSelect.coinsToAddFromAnotherClass);
        Assert.Equal(1, SavedKeys.Rated.Read(m.Prefs));
        Assert.Equal([new Uri(AppPage)], Shell(m).Opened);
        Assert.True(m.ItemsShown());
        Assert.True(m.Active("Panel - Main"));
        Assert.False(m.Active("Panel - Rate"));

        // The selection screen has credited it; a second rating changes nothing.
        classicSelect.TakePendingCoins();
        // The stored rating is already 1 by now, so this second pass must leave the pending amount
        // at 0 and the list of opened pages at one entry.
        m.Click("UI Root/Panel - Main/RateBtn");
        m.Step(1f);
        m.Click("UI Root/Panel - Rate/RateBtn");
        Assert.Equal(0, classicSelect.coinsToAddFromAnotherClass);
        Assert.Single(Shell(m).Opened);
        Assert.True(m.ItemsShown());
    }

    [Fact]
    public void The_options_panel_sets_volume_and_quality_and_a_name_outside_the_six_changes_nothing()
    {
        using var m = MenuHost.Returning();
        const int start = QualitySettings.DefaultLevel;
        Assert.Equal(start, m.World.Quality.Level);
        m.StepTo(MenuHost.Settled);
        m.Cut("OPTION");
        m.Step(1f);

        // The slider applies as it moves.
        var bar = m.World.Ui.ScreenRectOf(m.Get("SliderSound").GetComponent<Widget>()!);
        // A quarter of the way along the bar, which should give a volume of 0.25.
        var at = new Vector2(bar.X + bar.Width * 0.25f, bar.Center.Y);
        m.Host.Pointer.Press(at.X, at.Y);
        m.Step();
        m.Host.Pointer.Release();
        m.Step();
        Assert.Equal(0.25f, m.World.Audio.MasterVolume, 2);

        m.Click("ListQuality");
        var list = m.Get("ListQuality").GetComponent<PopupList>()!;
        Assert.True(list.IsOpen);
        // The row is looked up by its text, so the click still lands on "Fastest" if the order of
        // the list changes.
        var item = list.ItemRect(list.Items.IndexOf("Fastest")).Center;
        m.Host.Pointer.Press(item.X, item.Y);
        m.Step();
        m.Host.Pointer.Release();
        m.Step();
        Assert.Equal("Fastest", list.Value);
        // Nothing changes before Done.
        Assert.Equal(start, m.World.Quality.Level);

        // Done is what carries the list's choice over to the quality setting; "Fastest" is level
        // 0.
        m.Click("UI Root/Panel - Options/Window/DoneBtn");
        Assert.Equal(0, m.World.Quality.Level);
        Assert.True(m.ItemsShown());
        Assert.True(m.Active("Panel - Main"));
        m.Step(2f);
        // The closed panel ends 1500 units up, out of its open position at 0, and the rig has
        // returned to its rest point.
        Assert.Equal(1500f, m.Get("Panel - Options").Transform.LocalPosition.Y, 1);
        Assert.True(Vector3.Distance(MenuScene.RigRest, m.Menu.Transform.LocalPosition) < 1e-3f, "the rig is not back at rest");

        m.Cut("OPTION");
        m.Step(1f);
        Assert.Equal(0f, m.Get("Panel - Options").Transform.LocalPosition.Y, 3);
        // An unknown name, a known one in the wrong case and an empty one must all leave level 0
        // in place. The handler is called directly, as only the lookup matters here.
        foreach (var text in new[] { "Ultra", "fastest", "" })
        {
            m.Get("ListQuality").GetComponent<PopupList>()!.Value = text;
            m.Menu.onOptionDone();
            Assert.Equal(0, m.World.Quality.Level);
        }

    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("1", true)]
    public void The_star_cheat_is_there_only_when_the_configuration_enables_it_and_adds_5000_each_time(string? setting, bool shown)
    {
        var settings = new Dictionary<string, string>();
        if (setting != null) settings[MenuScene.StarCheatSetting] = setting;
        using var m = MenuHost.Returning(settings: settings, prefs: p => SavedKeys.TotalStar.Write(p, 120));
        Assert.Equal(shown, m.Active("CheatBtn"));
        if (!shown) return;
        m.Click("CheatBtn");
        m.Click("CheatBtn");
        // 120 plus two clicks of 5000 makes 10,120.
        Assert.Equal(10_120, SavedKeys.TotalStar.Read(m.Prefs));

        // No limit, but the balance never wraps round.
        SavedKeys.TotalStar.Write(m.Prefs, int.MaxValue - 10);
        // Adding 5000 to a balance 10 below the maximum would overflow an int, so the sum has to
        // stop at int.MaxValue.
        m.Click("CheatBtn");
        Assert.Equal(int.MaxValue, SavedKeys.TotalStar.Read(m.Prefs));
    }

    [Fact]
    public void The_play_button_stores_the_name_and_leads_to_the_selection_screen_in_the_current_game_type()
    {
        using var m = MenuHost.Returning("Bo");
        // Set to 1 before the click and compared again at the end, since the play button must keep
        // the type where cutting an item sets it.
        storeAll.gameType = 1;
        m.StepTo(MenuHost.Settled);
        m.Click("NameInput");
        // Backspace takes the "o" from "Bo" and typing "ss" leaves "Bss", which proves that the
        // typed text is stored and not the old name.
        m.Press(Key.Backspace);
        m.Type("ss");
        Assert.Equal("Bss", m.Input("NameInput").Value);

        m.Click("PlayBtn");
        var clickedAt = m.World.Time.Time;
        Assert.Equal("Bss", SavedKeys.Username.ReadPresent(m.Prefs));
        Assert.Equal("Bss", MainMenu.username);
        while (m.World.SceneName == GameScenes.Menu && m.World.Time.Time - clickedAt < 2f) m.Step();
        Assert.Equal(GameScenes.Select, m.World.SceneName);
        // The scene changes 0.3 s after the click, give or take the one frame by which stepping
        // can miss it.
        Assert.InRange(m.World.Time.Time - clickedAt, 0.3f - MenuHost.Frame, 0.3f + MenuHost.Frame);
        Assert.Equal(1, storeAll.gameType);
    }

    [Fact]
    public void More_games_help_and_a_missing_store_link()
    {
        using (var m = MenuHost.Returning(settings: Settings()))
        {
            m.Click("MoreBtn");
            Assert.Equal([new Uri(DeveloperPage)], Shell(m).Opened);

            m.StepTo(MenuHost.Settled);
            m.Click("HelpBtn");
            Assert.True(m.ItemsAway());
            Assert.True(m.Active("Panel - Help"));
            m.Step(1f);
            m.Click("UI Root/Panel - Help/DoneBtn");
            Assert.False(m.Active("Panel - Help"));
            Assert.True(m.Active("Panel - Main"));
            Assert.True(m.ItemsShown());
        }
        // With no store pages configured, the click must open nothing and log no warning about a
        // refused page.
        using (var m = MenuHost.Returning())
        {
            m.Click("MoreBtn");
            Assert.Empty(Shell(m).Opened);
            Assert.DoesNotContain(m.Test.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("refused", StringComparison.Ordinal));
        }
    }
}
