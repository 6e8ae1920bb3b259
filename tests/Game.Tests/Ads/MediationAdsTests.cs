/*
 * Drives a MediationAds component through a recording fake network and checks what reaches the
 * network, the log and the coin counter. The constructor builds a host world, adds the component
 * and steps one frame, so a test begins with the start-up calls already recorded. Tests then call
 * the static QorAdsController methods or raise events on the fake's ads, and compare recorded
 * calls and log texts in order. Those that care only about later activity clear the recording
 * first. The current instance and the coin counter are static, so the expected values rely on
 * nothing being left over from an earlier test.
 */
namespace Zandorik.Game.Tests;

/// <summary>The wrapper and the facade over a recording network.</summary>
public sealed class MediationAdsTests : IDisposable
{
    /// <summary>
    /// Each id has its own value, so a recorded call such as "interstitial unit-inter" shows which
    /// setting it was built from.
    /// </summary>
    private static readonly Dictionary<string, string> Ids = new()
    {
        [AdSettings.AppId] = "app-1",
        [AdSettings.BannerUnit] = "unit-banner",
        [AdSettings.InterstitialUnit] = "unit-inter",
        [AdSettings.RewardedUnit] = "unit-video",
    };

    private readonly FakeAdNetwork _network = new();
    private readonly GameTestHost _host;
    private readonly MediationAds _ads;

    public MediationAdsTests()
    {
        // The component is created inside the host's callback, and a lambda cannot assign a
        // readonly field, so a captured local carries it out.
        MediationAds? ads = null;
        _host = new GameTestHost(w => ads = w.CreateObject("Ads").AddComponent(new MediationAds { Network = _network }), Ids);
        _ads = ads!;
        // A single frame has to be enough for start-up: the log line and the four network calls
        // are expected right after it.
        _host.Host.Step(1f / 60);
    }

    public void Dispose() => _host.Dispose();

    private IReadOnlyList<string> Log => _host.Log.Texts;

    [Fact]
    public void Starting_logs_the_banner_line_initialises_then_loads_an_interstitial_and_the_video()
    {
        Assert.Same(_ads, MediationAds.instance);
        Assert.Equal(["**********************\n**********************\nINITIALIZING AD SYSTEM"], Log);
        // The whole list is compared, so order counts: initialising comes before both loads, and
        // no banner is created at start.
        Assert.Equal(["init app-1", "interstitial unit-inter", "load interstitial", "load video unit-video"], _network.Calls);
    }

    [Fact]
    public void Every_load_carries_a_fresh_request_with_the_fixed_targeting()
    {
        QorAdsController.QorshowBanner();
        QorAdsController.QorshowInterstitial();

        // Start-up made two requests, for the interstitial and the video; the two calls above add
        // the other two.
        Assert.Equal(4, _network.Requests.Count);
        // Requests are told apart by reference, so four with equal contents still count as four,
        // while one object used twice would give three.
        Assert.Equal(4, _network.Requests.Distinct(ReferenceEqualityComparer.Instance).Count());
        foreach (var r in _network.Requests)
        {
            Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], r.TestDevices);
            Assert.Equal(["game"], r.Keywords);
            Assert.Equal(AdGender.Male, r.Gender);
            Assert.Equal(new DateTime(1985, 1, 1), r.Birthday);
            Assert.False(r.TaggedForChildDirectedTreatment);
            Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, r.Extras);
        }
    }

    [Fact]
    public void A_second_wrapper_removes_its_own_object_and_leaves_the_first_in_charge()
    {
        var second = _host.World.CreateObject("Ads 2");
        // The second wrapper gets its own fake, so nothing it did could mix with the calls
        // recorded in _network.
        second.AddComponent(new MediationAds { Network = new FakeAdNetwork() });
        _host.Host.Step(1f / 60);

        Assert.True(second.IsDestroyed);
        Assert.Same(_ads, MediationAds.instance);
        // The log still holds the line from the constructor, so exactly one match means the second
        // wrapper never announced a start.
        Assert.Single(Log, l => l.EndsWith("INITIALIZING AD SYSTEM", StringComparison.Ordinal));
        Assert.False(_ads.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("banner", "loaded", "HandleAdLoaded event received")]
    [InlineData("banner", "failed", "HandleFailedToReceiveAd event received with message: No fill here")]
    [InlineData("banner", "opening", "HandleAdOpened event received")]
    [InlineData("banner", "closed", "HandleAdClosed event received")]
    [InlineData("banner", "left", "HandleAdLeftApplication event received")]
    [InlineData("interstitial", "loaded", "HandleInterstitialLoaded event received")]
    [InlineData("interstitial", "failed", "HandleInterstitialFailedToLoad event received with message: No fill here")]
    [InlineData("interstitial", "opening", "HandleInterstitialOpened event received")]
    [InlineData("interstitial", "closed", "HandleInterstitialClosed event received")]
    [InlineData("interstitial", "left", "HandleInterstitialLeftApplication event received")]
    [InlineData("video", "loaded", "HandleRewardedVideoLoaded event received")]
    [InlineData("video", "failed", "HandleRewardedVideoFailedToLoad event received with message: No fill here")]
    [InlineData("video", "opening", "HandleRewardedVideoOpened event received")]
    [InlineData("video", "started", "HandleRewardedVideoStarted event received")]
    [InlineData("video", "closed", "HandleRewardedVideoClosed event received")]
    [InlineData("video", "left", "HandleRewardedVideoLeftApplication event received")]
    public void Each_event_writes_its_line_and_touches_nothing_else(string ad, string e, string line)
    {
        // Start-up creates no banner, so one is made here for the banner cases to find at
        // Banners[^1]. The log is cleared after it, leaving only what the event writes.
        QorAdsController.QorshowBanner();
        _host.Log.Clear();

        switch (ad)
        {
            case "banner": _network.Banners[^1].Raise(e, "No fill here"); break;
            case "interstitial": _network.Interstitials[^1].Raise(e, "No fill here"); break;
            default: _network.Video.Raise(e, "No fill here"); break;
        }

        // The message is passed with each event, but only the "failed" lines are expected to
        // contain it.
        Assert.Equal([line], Log);
        Assert.Equal(0, classicSelect.coinsToAddFromAnotherClass);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(5000)]
    [InlineData(-3)]
    public void A_watched_video_pays_a_hundred_whatever_it_reports_and_logs_nothing(double amount)
    {
        _host.Log.Clear();
        // The amounts cover zero, a large value and a negative one; the expected 100 stays the
        // same, so the reported amount must not enter the payment.
        _network.Video.Raise("rewarded", amount: amount);

        Assert.Equal(100, classicSelect.coinsToAddFromAnotherClass);
        Assert.Empty(Log);
    }

    [Fact]
    public void The_video_button_with_no_video_tries_an_interstitial_and_pays_twenty()
    {
        // Only the interstitial is marked ready. The video stays as start-up left it, which sends
        // the button down the fallback path.
        _network.Interstitials[^1].Ready = true;
        _network.Calls.Clear();

        QorAdsController.QorshowVideoRewarded();

        // A shown interstitial is used up: it is destroyed, then a new one is created for the same
        // unit and loaded for the next call.
        Assert.Equal(["show interstitial", "destroy interstitial", "interstitial unit-inter", "load interstitial"], _network.Calls);
        Assert.Equal(20, classicSelect.coinsToAddFromAnotherClass);
        Assert.DoesNotContain("Interstitial is not ready yet", Log);
    }

    [Fact]
    public void A_loaded_video_is_shown_then_the_next_one_is_loaded()
    {
        _network.Video.Ready = true;
        _network.Calls.Clear();

        QorAdsController.QorshowVideoRewarded();

        // Unlike the interstitial, the video object is kept and only loaded again, so no destroy
        // or create call appears.
        Assert.Equal(["show video", "load video unit-video"], _network.Calls);
        // Showing the video pays nothing by itself; coins come with the "rewarded" event, which is
        // not raised here.
        Assert.Equal(0, classicSelect.coinsToAddFromAnotherClass);
    }

    [Fact]
    public void Hiding_before_any_banner_does_nothing_and_a_new_banner_replaces_the_old()
    {
        _network.Calls.Clear();
        // No banner exists yet, so hiding must neither throw nor reach the network.
        QorAdsController.QorhideBanner();
        Assert.Empty(_network.Calls);

        QorAdsController.QorshowBanner();
        QorAdsController.QorshowBanner();
        Assert.Equal(2, _network.Banners.Count);
        // Showing again destroys the earlier banner first-hand, so two banners are never left
        // alive together.
        Assert.True(_network.Banners[0].Destroyed);
        Assert.False(_network.Banners[1].Destroyed);

        QorAdsController.QorhideBanner();
        QorAdsController.QorhideBanner();
        Assert.True(_network.Banners[1].Destroyed);
        // one destroy for the replaced banner, one for the first hide; the second hide found nothing
        Assert.Equal(2, _network.Calls.Count(c => c == "destroy banner"));
    }
}
