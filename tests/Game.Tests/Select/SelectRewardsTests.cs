/*
 * Checks each way the selection screen pays or charges stars: daily bonus, power-up, videos, the
 * gift and rewards pending from elsewhere. Most tests seed a SelectHost, let the panels settle,
 * click a control and compare the running balance, the saved balance and the label. These can
 * differ for a while, because the label catches up only after the stars have flown. Bonus tests
 * move the host's clock and go through CollectOnVisit, while the rate reward runs a menu host and
 * then a selection host over one data folder.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The power-up, the daily bonus, the video and small rewards and the pending reward, on the real screen.</summary>
public sealed class SelectRewardsTests
{
    /// <summary>
    /// Replaces SelectHost's default of no ads in the tests that need a video or an interstitial to
    /// open.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> AdsFill = new Dictionary<string, string> { [AdSettings.Fill] = "always" };

    [Fact]
    public void Visits_on_consecutive_days_pay_the_streak_and_start_again_after_day_five()
    {
        // The constructor already opens the screen on day 0, but for one frame only, too short for
        // the popup to show and save the day. The first reopened visit therefore still pays.
        using var s = new SelectHost(dailyBonus: true);
        var paid = new List<int>();
        for (var day = 0; day < 6; day++)
        {
            // Starting from 15:30, even days become 01:30 and odd days 22:30. The gaps between
            // visits alternate between 45 and 3 hours, yet each counts as one day, so calendar
            // days decide and not elapsed hours.
            s.Clock.Now = SelectHost.Today.AddDays(day).AddHours(day % 2 == 0 ? -14 : 7); // any hour of the day
            paid.Add(CollectOnVisit(s));
        }
        Assert.Equal([500, 700, 1000, 1500, 2000, 500], paid);
        // 500 + 700 + 1000 + 1500 + 2000 + 500 = 6200; the sixth visit is paid as day 1 again.
        Assert.Equal(6200, s.Prefs.GetInt("total_star"));
        Assert.Equal((1, SavedKeys.FormatDay(SelectHost.Today.AddDays(5))), (s.Prefs.GetInt("continueDay"), s.Prefs.GetString("lastDayChecked")));
    }

    [Fact]
    public void The_popup_marks_past_days_and_today_and_a_second_visit_that_day_shows_nothing()
    {
        using var s = new SelectHost(p =>
        {
            // Day 2 saved yesterday makes today day 3, which is index 2 in the icon arrays: 0 and
            // 1 are checked, 2 to 4 still show their bonus icon, and only 2 is marked as today.
            p.SetInt("continueDay", 2);
            p.SetString("lastDayChecked", SavedKeys.FormatDay(SelectHost.Today.AddDays(-1)));
        }, dailyBonus: true);
        // The popup opens between 0.4 and 0.6 seconds after the start.
        s.Step(0.4f);
        Assert.False(s.Shown("dailyBonusPopup"));
        s.Step(0.2f);
        Assert.True(s.Shown("dailyBonusPopup"));
        var screen = s.Screen;
        Assert.Equal(3, screen.continueDay);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i < 2, screen.checkedIcon[i]!.activeSelf());
            Assert.Equal(i >= 2, screen.startBonusIcon[i]!.activeSelf());
            Assert.Equal(i == 2, screen.todayIcon[i]!.activeSelf());
        }
        // Written when shown: leaving without collecting loses the bonus but keeps the streak.
        Assert.Equal(3, s.Prefs.GetInt("continueDay"));
        // The back key would collect the bonus, so the exit coroutine is started directly to leave
        // without collecting.
        s.Screen.StartCoroutine(s.Screen.onMainMenuClick());
        s.Step(1f);
        Assert.Equal(GameScenes.Menu, s.World.SceneName);

        // 15:30 plus 8 hours is 23:30, still the same calendar day.
        s.Clock.Now = SelectHost.Today.AddHours(8);
        s.Open();
        s.Step(1.5f);
        Assert.False(s.Shown("dailyBonusPopup"));
        Assert.Equal(0, s.Prefs.GetInt("total_star"));
    }

    [Theory]
    [InlineData(2, 4, 500)] // a skipped day restarts the streak
    [InlineData(-1, 3, 0)] // a clock set back shows nothing and writes nothing
    [InlineData(0, 3, 0)]
    [InlineData(1, 9, 500)] // a damaged streak day starts again at day 1
    public void The_days_since_the_last_check_decide_the_bonus(int daysAgo, int continueDay, int stars)
    {
        // A negative count puts the last check in the future: -1 saves tomorrow's date.
        var last = SavedKeys.FormatDay(SelectHost.Today.AddDays(-daysAgo));
        using var s = new SelectHost(p => { p.SetInt("continueDay", continueDay); p.SetString("lastDayChecked", last); }, dailyBonus: true);
        // The visit opened by the constructor is the one under test; reopening would add a second.
        Assert.Equal(stars, CollectOnVisit(s, reopen: false));
        if (stars == 0) Assert.Equal((continueDay, last), (s.Prefs.GetInt("continueDay"), s.Prefs.GetString("lastDayChecked")));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("13/45/2024 99:00:00 XM")]
    public void A_damaged_last_check_date_gives_day_one_and_is_repaired(string damaged)
    {
        // The saved day 3 must not count when its date cannot be read, so the visit pays 500 as
        // day 1.
        using var s = new SelectHost(p => { p.SetInt("continueDay", 3); p.SetString("lastDayChecked", damaged); }, dailyBonus: true);
        Assert.Equal(500, CollectOnVisit(s, reopen: false));
        Assert.Equal(SavedKeys.FormatDay(SelectHost.Today), s.Prefs.GetString("lastDayChecked"));
        s.Clock.Now = SelectHost.Today.AddDays(1);
        // 700 is the day-two amount, so the first visit must have saved both a readable date and
        // streak day 1.
        Assert.Equal(700, CollectOnVisit(s));
    }

    [Fact]
    public void Collecting_flies_a_star_to_the_counting_balance_and_shows_an_interstitial()
    {
        using var s = new SelectHost(p => p.SetInt("total_star", 40), dailyBonus: true, settings: AdsFill);
        s.Step(1.5f);
        s.Click("CollectBtn");
        // The balance is credited and saved at the click, 40 + 500 = 540, before any star has
        // landed. Only the label lags behind.
        Assert.Equal(540, s.Screen.total_star);
        Assert.Equal(540, s.Prefs.GetInt("total_star"));
        Assert.NotNull(s.World.Find("effectGreenStar(Clone)"));
        Assert.Equal("+500 ★", s.World.Find("StarGain")!.GetComponent<Label>()!.Text);
        s.Step(0.1f);
        // The balance waits for the stars to land, then counts.
        Assert.Equal("40", s.Screen.totalStar!.Text);
        s.Click("CollectBtn"); // the popup is still on its way out: a second press pays nothing
        Assert.Equal(540, s.Screen.total_star);
        s.Step(1f);
        var counting = int.Parse(s.Screen.totalStar!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave out both 40 and 540, so the label must be caught in the middle of its
        // count.
        Assert.InRange(counting, 41, 539);
        s.Step(0.8f);
        Assert.Equal("540", s.Screen.totalStar.Text);
        Assert.Null(s.World.Find("effectGreenStar(Clone)"));
        Assert.False(s.Shown("dailyBonusPopup"));
        // A single interstitial also shows that the second press on the button did not open
        // another.
        Assert.Equal(1, s.LogCount("HandleInterstitialOpened event received"));
        Assert.Equal(1, s.Played("unlock"));
    }

    [Fact]
    public void The_power_up_arms_from_80_stars_and_single_play_charges_it()
    {
        // One star below the price of 80: the press opens a popup and arms nothing.
        using var s = new SelectHost(p => p.SetInt("total_star", 79));
        s.Step(1.2f);
        s.Click("powerUpIcon1");
        Assert.True(s.Screen.isPopup);
        Assert.Equal((0, "0"), (s.Screen.boughtDeflectCost, s.Screen.costValue!.Text));
        // The popup has to arrive first, because Click fails unless the button is the control
        // under the pointer.
        s.Step(1.1f);
        s.Click("CloseBtn");
        Assert.False(s.Screen.isPopup);

        // Written straight to the preferences, so the screen is reopened to start from the new
        // balance.
        s.Prefs.SetInt("total_star", 80);
        s.OpenAndSettle();
        s.Click("powerUpIcon1");
        Assert.Equal((1, 80, "80"), (s.Screen.boughtDeflectCost, s.Screen.totalStarCost, s.Screen.costValue!.Text));
        Assert.Equal(new Engine.Color(0.5f, 0.5f, 0.5f, 1f), s.Screen.powerUpIcon1!.Color);
        Assert.Equal((1, 1), (s.Prefs.GetInt("boughtDeflectCost"), s.Played("powerup")));

        s.Click("PlayBtn");
        // Arming left the 80 stars in place; pressing play takes them, 80 - 80 = 0.
        Assert.Equal(0, s.Prefs.GetInt("total_star"));
        s.Step(1f);
        Assert.Equal(GameScene.Name, s.World.SceneName);
        // One more frame lets the game scene start before its deflect count is read.
        s.Step();
        Assert.Equal(3, storeAll.numberBomb); // the power-up's two deflects in play
        // Play charges the power-up but leaves it armed in the preferences. The next visit decides
        // whether the balance still allows it.
        Assert.Equal(1, s.Prefs.GetInt("boughtDeflectCost"));

        // The next visit starts below the price: the power-up is off, and play charges nothing.
        s.OpenAndSettle();
        Assert.Equal((0, 0), (s.Screen.boughtDeflectCost, s.Prefs.GetInt("boughtDeflectCost")));
        s.Click("PlayBtn");
        Assert.Equal(0, s.Prefs.GetInt("total_star"));
    }

    [Fact]
    public void The_power_up_toggles_off_and_an_odd_saved_value_counts_as_off()
    {
        using var s = new SelectHost(p => { p.SetInt("total_star", 500); p.SetInt("boughtDeflectCost", 5); });
        s.Step(1.2f);
        Assert.Equal("0", s.Screen.costValue!.Text);
        // The saved 5 shows as off, yet the first press stores 0 instead of arming. The next two
        // presses arm and disarm, which ends at 0 again.
        s.Click("powerUpIcon1");
        Assert.Equal(0, s.Prefs.GetInt("boughtDeflectCost"));
        s.Click("powerUpIcon1");
        s.Click("powerUpIcon1");
        Assert.Equal((0, "0"), (s.Prefs.GetInt("boughtDeflectCost"), s.Screen.costValue.Text));
        Assert.Equal(Engine.Color.White, s.Screen.powerUpIcon1!.Color);
        s.Click("PlayBtn");
        Assert.Equal(500, s.Prefs.GetInt("total_star"));
    }

    [Fact]
    public void The_video_button_starts_one_video_in_30_seconds_and_the_watched_video_pays_100()
    {
        using var s = new SelectHost(p => p.SetInt("total_star", 10), settings: AdsFill);
        s.Step(1.2f);
        s.Click("watch_ads_btn");
        Assert.False(s.Shown("watch_ads_btn"));
        // The button is hidden by now and cannot be clicked, so its handler is called directly.
        s.Screen.onWatchVideoAds(); // a second press while it cools down
        Assert.Equal(1, s.LogCount("HandleRewardedVideoOpened event received"));
        var overlay = s.World.FindComponent<HouseAdOverlay>()!;
        // Waits for the video to end, for at most 640 frames, which is 20 seconds at 32 frames a
        // second.
        s.Host.StepUntil(() => !overlay.FullScreenShown, maxFrames: 32 * 20, frameSeconds: SelectHost.Frame);
        s.Step(0.2f);
        Assert.Equal(110, s.Screen.total_star);
        Assert.Equal(110, s.Prefs.GetInt("total_star"));
        Assert.Equal(1, s.LogCount("HandleRewardedVideoOpened event received"));

        // Still hidden 20 seconds after the reward and back within 10 more.
        s.Step(20f);
        Assert.False(s.Shown("watch_ads_btn"));
        s.Step(10f);
        Assert.True(s.Shown("watch_ads_btn"));
        Assert.True(s.Screen.canShowVideo);
    }

    [Fact]
    public void Without_a_video_the_button_still_pays_20()
    {
        using var s = new SelectHost(settings: new Dictionary<string, string> { [AdSettings.Fill] = "never" });
        s.Step(1.2f);
        s.Click("watch_ads_btn");
        s.Step();
        Assert.Equal(20, s.Screen.total_star);
        Assert.Equal(20, s.Prefs.GetInt("total_star"));
    }

    [Fact]
    public void A_pending_reward_set_twice_is_credited_once_with_the_last_amount()
    {
        using var s = new SelectHost(p => p.SetInt("total_star", 100));
        s.Step(1.2f);
        // The second call replaces the first: 100 + 7 = 107, not 112. The amount is held in a
        // static field, which is cleared once it is paid.
        classicSelect.congtienlocal(5);
        classicSelect.congtienlocal(7);
        s.Step();
        s.Step();
        Assert.Equal((107, 107, 0), (s.Screen.total_star, s.Prefs.GetInt("total_star"), classicSelect.coinsToAddFromAnotherClass));
        Assert.Equal(1, s.Played("unlock"));

        // Granted while no selection screen runs, it waits for the next one.
        s.Host.LoadScene(GameScenes.Menu);
        classicSelect.congtienlocal(100);
        s.Step(1f);
        // With the menu loaded, a full second of frames pays nothing. The first frame of the next
        // selection screen then credits the 100, giving 207.
        Assert.Equal(107, s.Prefs.GetInt("total_star"));
        s.Open();
        Assert.Equal(207, s.Prefs.GetInt("total_star"));
    }

    [Fact]
    public void A_rate_reward_survives_a_quit_before_the_selection_screen_and_is_paid_once()
    {
        // The test owns this folder and removes it in the finally block, so the data outlives each
        // host that runs over it.
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var m = new MenuHost(p => { SavedKeys.Username.Write(p, "Bo"); SavedKeys.TotalStar.Write(p, 30); }, dataFolder: folder))
            {
                m.StepTo(MenuHost.Settled);
                m.Click("UI Root/Panel - Main/RateBtn");
                m.Step(1f);
                m.Click("UI Root/Panel - Rate/RateBtn");
                Assert.Equal(1, SavedKeys.Rated.Read(m.Prefs));
                // The game quits here, before any selection screen ran.
            }
            GameStatics.ResetAll();
            // Reads the preference file through a separate store, so the reward is known to be on
            // disk: 100 pending, with the balance still at 30.
            var reopened = new FilePreferenceStore(Path.Combine(folder, "prefs.dat"), new DebugLog());
            Assert.Equal((1, 100, 30), (SavedKeys.Rated.Read(reopened), RewardKeys.PendingStars.Read(reopened), SavedKeys.TotalStar.Read(reopened)));

            using (var test = new GameTestHost(scenes: GameScenes.Catalog(), dataFolder: folder))
            {
                test.Host.LoadScene(GameScenes.Select);
                test.Host.Step(1f / 32f);
                test.Host.Step(1f / 32f);
                // Both values change together within two frames, 30 + 100 = 130 and nothing
                // pending. A quit during the animation would neither lose the reward nor pay it
                // twice.
                Assert.Equal((130, 0), (SavedKeys.TotalStar.Read(test.Preferences), RewardKeys.PendingStars.Read(test.Preferences)));
                // It arrives where the player sees it: once the screen has settled, a "+100" and stars in flight.
                Assert.Equal("30", classicSelect.instance!.totalStar!.Text);
                test.Host.StepSeconds(classicSelect.SettleSeconds, 1f / 32f);
                Assert.Equal("+100 ★", test.World.Find("StarGain")!.GetComponent<Label>()!.Text);
                // A star in flight may hang at the root of the scene or under the UI root, so both
                // places are counted.
                Assert.Equal(classicSelect.FlyingStars, test.World.Roots.Count(r => r.Name == "effectGreenStar(Clone)") +
                    test.World.Find("UI Root")!.Transform.Children.Count(c => c.GameObject.Name == "effectGreenStar(Clone)"));
                test.Host.StepSeconds(2f, 1f / 32f);
                Assert.Equal("130", classicSelect.instance!.totalStar!.Text);

                // A second visit pays nothing more.
                test.Host.LoadScene(GameScenes.Select);
                // Three seconds exceed the time in which the first visit paid and counted, so a
                // second payment would show by now.
                test.Host.StepSeconds(3f, 1f / 32f);
                Assert.Equal(130, SavedKeys.TotalStar.Read(test.Preferences));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_power_up_says_plainly_whether_it_is_armed()
    {
        // 200 stars are above the price of 80, so a press arms the power-up instead of opening the
        // popup.
        using var s = new SelectHost(p => p.SetInt("total_star", 200));
        s.Step(1.2f);
        Assert.Equal("OFF", s.Screen.powerUpState!.Text);
        Assert.False(s.Shown("PowerUpArmedGlow"));
        s.Click("powerUpIcon1");
        Assert.Equal("ON", s.Screen.powerUpState.Text);
        Assert.True(s.Shown("PowerUpArmedGlow"));
        s.Click("powerUpIcon1");
        Assert.Equal("OFF", s.Screen.powerUpState.Text);
        Assert.False(s.Shown("PowerUpArmedGlow"));
    }

    [Fact]
    public void The_gift_opens_the_reward_panel_whose_claim_pays_10_once_and_whose_close_shows_an_interstitial()
    {
        using var s = new SelectHost(settings: AdsFill);
        s.Step(1.2f);
        s.Click("GiftBtn");
        s.Step(1.6f);
        Assert.True(s.Shown("PanelReward"));
        s.Click("ClaimBtn");
        // The claim button disappears with the first press, which is what limits the claim to one
        // payment of 10.
        Assert.False(s.Shown("ClaimBtn"));
        Assert.Equal(10, s.Prefs.GetInt("total_star"));
        s.Click("CloseBtn");
        Assert.False(s.Shown("PanelReward"));
        Assert.Equal(1, s.LogCount("close"));
        Assert.Equal(1, s.LogCount("HandleInterstitialOpened event received"));
    }

    /// <summary>Opens the screen (unless it is open), collects the daily bonus if it shows, and returns the stars it paid.</summary>
    private static int CollectOnVisit(SelectHost s, bool reopen = true)
    {
        // Tests that check the visit begun by the constructor pass false here.
        if (reopen) s.Open();
        // Long enough for the popup to open and come to rest, so its button can be clicked.
        s.Step(1.5f);
        var before = s.Screen.total_star;
        // No popup means no bonus today, which callers check as 0 rather than as a failure.
        if (!s.Shown("dailyBonusPopup")) return 0;
        s.Click("CollectBtn");
        // Lets the popup leave and the count finish before the next visit begins.
        s.Step(2.2f);
        return s.Screen.total_star - before;
    }
}

/// <summary>
/// Lets the tests ask for a game object's own active flag with a method call; it only forwards to
/// the ActiveSelf property.
/// </summary>
internal static class ActiveExtensions
{
    public static bool activeSelf(this Engine.GameObject go) => go.ActiveSelf;
}
