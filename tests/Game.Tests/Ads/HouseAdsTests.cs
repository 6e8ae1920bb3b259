/*
 * Runs the ads layer in a game host with the house network: AdsBootstrap places the ads object,
 * tests ask for ads through QorAdsController, and results are read from the overlay, the network
 * and the log. Start has to run before Overlay, Network or Lines are used, since they depend on
 * the host it creates. Time moves only when a test steps the host, so waits are written as seconds
 * of stepping. The fill setting decides whether loads succeed, and counted log lines tell which
 * events came back and how often.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The whole ads layer as scenes place it: bootstrap, wrapper, facade and house network.</summary>
public sealed class HouseAdsTests : IDisposable
{
    private const float Frame = 1f / 60;
    /// <summary>
    /// Set by Start, or directly by the test that runs without a wrapper, and released in Dispose.
    /// xUnit makes a new instance of the class for each test, so hosts are not shared.
    /// </summary>
    private GameTestHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The one frame stepped here lets the ads object start, so the video is already loading when
    /// this returns.
    /// </summary>
    private GameTestHost Start(string fill, string loadSeconds, SceneCatalog? scenes = null)
    {
        var settings = new Dictionary<string, string> { [AdSettings.Fill] = fill, [AdSettings.LoadSeconds] = loadSeconds };
        _host = new GameTestHost(w => AdsBootstrap.Ensure(w), settings, scenes);
        _host.Host.Step(Frame);
        return _host;
    }

    private HouseAdOverlay Overlay => _host!.World.Find(AdsBootstrap.ObjectName)!.GetComponent<HouseAdOverlay>()!;
    /// <summary>
    /// The cast throws if the wrapper runs on another kind of network, so using this also checks
    /// which one was chosen.
    /// </summary>
    private HouseAdNetwork Network => (HouseAdNetwork)MediationAds.instance!.Network!;
    /// <summary>
    /// Counts lines equal to the whole text, so a failure line has to be given with its message.
    /// </summary>
    private int Lines(string line) => _host!.Log.Texts.Count(t => t == line);

    [Fact]
    public void The_first_banner_comes_up_at_the_bottom_after_the_facade_delay_and_the_load()
    {
        var host = Start("always", "0.5");
        Assert.Null(Overlay.Banner);

        // Loads take 0.5 seconds, so none has finished at either count. The step from 2 to 3 is
        // the banner request, which the facade's delay puts between about 0.25 and 0.37 seconds.
        host.Host.StepSeconds(0.25f);
        Assert.Equal(2, Network.LoadsInProgress); // interstitial and video; the banner is not asked for yet
        host.Host.StepSeconds(0.1f);
        Assert.Equal(3, Network.LoadsInProgress);

        host.Host.StepSeconds(0.6f);
        var banner = Overlay.Banner;
        Assert.NotNull(banner);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal(AdSize.Banner, banner.Size);
        Assert.NotNull(banner.Creative);
        Assert.Equal(1, Lines("HandleAdLoaded event received"));
    }

    /// <summary>
    /// Reads the list without stepping a frame, so a check sees the ads just as the last call left
    /// them.
    /// </summary>
    private List<UiDrawItem> Drawn()
    {
        var items = new List<UiDrawItem>();
        _host!.World.Ui.CollectDrawList(items);
        return items;
    }

    [Fact]
    public void House_ads_are_drawn_over_the_screen_banner_at_the_bottom_and_nothing_when_none_is_up()
    {
        var host = Start("always", "0.5");
        Assert.Empty(Drawn());

        host.Host.StepSeconds(1f);
        var banner = Overlay.Banner!;
        var drawn = Drawn();
        Assert.Contains(drawn, d => d.Text == banner.Creative!.Title);
        // The list runs from back to front, so the first sprite is the rearmost one. It has to lie
        // in the bottom fifth, below 144 pixels, and be centred on x 640.
        var panel = drawn.First(d => d.Kind == UiDrawKind.Sprite);
        Assert.True(panel.Rect.Y >= 0 && panel.Rect.Top < 720 * 0.2f, $"banner at {panel.Rect}");
        Assert.InRange(panel.Rect.Center.X, 639f, 641f);

        // A second has passed, so the interstitial is loaded. It must be in the draw list right
        // after the call, with no frame in between.
        QorAdsController.QorshowInterstitial();
        drawn = Drawn();
        Assert.Contains(drawn, d => d.Text == Overlay.Interstitial!.Creative!.Title);
        Assert.Contains(drawn, d => d.Texture?.Name == "close");
        Assert.All(drawn, d => Assert.True(d.Depth >= 1000));

        QorAdsController.QorhideBanner();
        Overlay.CloseInterstitial();
        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_second_banner_request_replaces_the_banner_rather_than_stacking_one()
    {
        var host = Start("always", "0.5");
        host.Host.StepSeconds(1f);
        var first = Overlay.Banner!;

        // The old banner is destroyed at once, before the new one has loaded, so no banner is up
        // during the half second of loading.
        QorAdsController.QorshowBanner();
        Assert.True(first.IsDestroyed);
        Assert.Null(Overlay.Banner);
        host.Host.StepSeconds(0.6f);

        Assert.NotNull(Overlay.Banner);
        Assert.NotSame(first, Overlay.Banner);
        Assert.Equal(2, Lines("HandleAdLoaded event received"));
    }

    [Fact]
    public void Hiding_takes_the_banner_down_and_hiding_before_any_banner_does_nothing()
    {
        var host = Start("always", "0.5");
        var linesBefore = host.Log.Texts.Count;
        // A hide this early logs nothing, and it does not cancel the first banner either: that one
        // is asked for later, after the facade's delay, and still comes up below.
        QorAdsController.QorhideBanner();
        Assert.Equal(linesBefore, host.Log.Texts.Count);

        host.Host.StepSeconds(1f);
        Assert.NotNull(Overlay.Banner);
        QorAdsController.QorhideBanner();
        Assert.Null(Overlay.Banner);

        // A hide while the banner is still loading drops the load: it never appears.
        QorAdsController.QorshowBanner();
        QorAdsController.QorhideBanner();
        host.Host.StepSeconds(1f);
        Assert.Null(Overlay.Banner);
    }

    [Fact]
    public void Two_shows_with_nothing_loaded_log_twice_and_leave_one_interstitial_loading()
    {
        // With a load of 2 seconds nothing can be ready when the two shows follow back to back.
        var host = Start("always", "2");

        QorAdsController.QorshowInterstitial();
        QorAdsController.QorshowInterstitial();

        Assert.Equal(2, Lines("Interstitial is not ready yet"));
        Assert.Equal(2, Network.LoadsInProgress); // one interstitial, plus the video from start
        // A single loaded line shows that the second call did not start another load. The finished
        // ad then waits for a new show and does not open by itself.
        host.Host.StepSeconds(2.1f);
        Assert.Equal(1, Lines("HandleInterstitialLoaded event received"));
        Assert.Null(Overlay.Interstitial);
    }

    [Fact]
    public void A_shown_interstitial_stays_up_until_its_close_control_is_pressed_while_the_next_loads()
    {
        var host = Start("always", "0.5");
        host.Host.StepSeconds(0.6f);

        QorAdsController.QorshowInterstitial();
        var shown = Overlay.Interstitial;
        Assert.NotNull(shown);
        Assert.NotNull(shown.Creative);
        Assert.Equal(1, Lines("HandleInterstitialOpened event received"));

        // Leaves time for the next interstitial to load behind the one on screen; the second
        // loaded line checked at the end confirms it.
        host.Host.StepSeconds(1f);
        host.Host.Pointer.Press(10, 10); // elsewhere on the screen
        host.Host.Step(Frame);
        host.Host.Pointer.Release();
        host.Host.Step(Frame);
        Assert.Same(shown, Overlay.Interstitial);

        var close = Overlay.CloseControlRect.Center;
        host.Host.Pointer.Press(close.X, close.Y);
        host.Host.Step(Frame);
        Assert.NotNull(Overlay.Interstitial); // a click is a press and a release
        host.Host.Pointer.Release();
        host.Host.Step(Frame);

        Assert.Null(Overlay.Interstitial);
        Assert.Equal(1, Lines("HandleInterstitialClosed event received"));
        Assert.Equal(2, Lines("HandleInterstitialLoaded event received")); // the replacement loaded meanwhile
        Assert.Equal(0, Lines("Interstitial is not ready yet"));
    }

    [Fact]
    public void A_watched_video_counts_down_in_real_time_then_pays_a_hundred_and_loads_the_next()
    {
        var host = Start("always", "0.5");
        host.Host.StepSeconds(0.6f);
        host.World.Time.TimeScale = 0.0001f; // a frozen game does not hold the video up

        QorAdsController.QorshowVideoRewarded();
        Assert.NotNull(Overlay.Video);
        Assert.Equal(5, Overlay.VideoSecondsLeft);
        // 2.5 of the 5 seconds remain and are shown as 3, so the count rounds up.
        host.Host.StepSeconds(2.5f);
        Assert.Equal(3, Overlay.VideoSecondsLeft);
        Assert.Equal(0, classicSelect.coinsToAddFromAnotherClass);

        // 5.1 seconds in total are past the end. The coins arrive only now, having still been 0
        // halfway through.
        host.Host.StepSeconds(2.6f);
        Assert.Null(Overlay.Video);
        Assert.Equal(100, classicSelect.coinsToAddFromAnotherClass);
        var log = host.Log.Texts.ToList();
        Assert.True(log.IndexOf("HandleRewardedVideoOpened event received") < log.IndexOf("HandleRewardedVideoClosed event received"));
        Assert.Equal(1, Lines("HandleRewardedVideoStarted event received"));
        // The second load takes 0.5 seconds yet is done 0.1 seconds after the end, so it began
        // while the video was still up, and the tiny time scale did not slow it.
        Assert.Equal(2, Lines("HandleRewardedVideoLoaded event received"));
    }

    [Fact]
    public void With_no_fill_loads_fail_with_a_message_and_the_video_button_still_pays_twenty()
    {
        var host = Start("never", "0.2");
        host.Host.StepSeconds(1f);

        Assert.Null(Overlay.Banner);
        // Each kind reports one failure in the second stepped here, so a failed load is not at
        // once tried again.
        Assert.Equal(1, Lines("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(1, Lines("HandleInterstitialFailedToLoad event received with message: No fill"));
        Assert.Equal(1, Lines("HandleRewardedVideoFailedToLoad event received with message: No fill"));

        // Without a video the call pays 20 coins, not 100, and also tries the interstitial, whose
        // own failed load explains the "not ready" line.
        QorAdsController.QorshowVideoRewarded();
        Assert.Equal(20, classicSelect.coinsToAddFromAnotherClass);
        Assert.Equal(1, Lines("Interstitial is not ready yet"));
        Assert.False(Overlay.FullScreenShown);

        // The video is not asked for again on this path.
        host.Host.StepSeconds(1f);
        Assert.Equal(1, Lines("HandleRewardedVideoFailedToLoad event received with message: No fill"));
    }

    [Fact]
    public void The_ads_object_is_made_once_and_survives_scene_loads()
    {
        // Both scenes call Ensure, so going there and back would leave extra ads objects if it did
        // not keep to the existing one.
        var scenes = new SceneCatalog().Add("other", w => AdsBootstrap.Ensure(w));
        var host = Start("always", "0.5", scenes);
        var ads = host.World.Find(AdsBootstrap.ObjectName);

        host.World.LoadScene("other");
        host.Host.StepSeconds(1f);
        host.World.LoadScene(GameTestHost.SceneName);
        host.Host.StepSeconds(1f);

        Assert.Same(ads, host.World.Find(AdsBootstrap.ObjectName));
        Assert.Single(host.World.Roots, r => r.Name == AdsBootstrap.ObjectName);
        Assert.Equal(1, Lines(MediationAds.InitializingLine));
        Assert.NotNull(Overlay.Banner);
    }

    /// <summary>
    /// Empty settings give the defaults, 1.0 and 0.5, without a warning, and "Never" works with a
    /// capital. Out of range values (1.5, -1) and unreadable words fall back to the same defaults
    /// with a warning. A load time of 1e9 is capped at 30 and not replaced by the default.
    /// </summary>
    [Theory]
    [InlineData("", "", 1.0, 0.5f, false)]
    [InlineData("Never", "0", 0.0, 0f, false)]
    [InlineData("0.25", "1.5", 0.25, 1.5f, false)]
    [InlineData("1.5", "-1", 1.0, 0.5f, true)]
    [InlineData("sometimes", "soon", 1.0, 0.5f, true)]
    [InlineData("NaN", "1e9", 1.0, 30f, true)]
    public void Fill_and_load_time_come_from_configuration_and_bad_values_fall_back(
        string fill, string seconds, double rate, float load, bool warned)
    {
        var host = Start(fill, seconds);

        Assert.Equal(rate, Network.FillRate);
        Assert.Equal(load, Network.LoadSeconds);
        Assert.Equal(warned, host.Log.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_fill_rate_draws_from_its_own_generator_not_the_game_s()
    {
        var host = Start("0.5", "0");
        for (var i = 0; i < 20; i++)
        {
            QorAdsController.QorshowBanner();
            host.Host.Step(Frame);
        }

        // At a rate of 0.5, twenty requests must give both outcomes: at least one failure, and at
        // least one request that did not fail.
        var failed = Lines("HandleFailedToReceiveAd event received with message: No fill");
        Assert.InRange(failed, 1, 19);
        // Had the ads drawn from the world's generator, it would be some draws ahead and its next
        // number would differ. The comparison depends on the host seeding that generator with 1.
        var untouched = new GameRandom(1);
        Assert.Equal(untouched.Range(0, 1_000_000), host.World.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void The_facade_does_nothing_when_there_is_no_wrapper()
    {
        // No bootstrap is run, so there is no ads object. The calls must leave no log line and
        // must not pay even the 20 coins given when no video is ready.
        _host = new GameTestHost();
        QorAdsController.QorshowBanner();
        QorAdsController.QorhideBanner();
        QorAdsController.QorshowInterstitial();
        QorAdsController.QorshowVideoRewarded();

        Assert.Empty(_host.Log.Texts);
        Assert.Equal(0, classicSelect.coinsToAddFromAnotherClass);
    }
}
