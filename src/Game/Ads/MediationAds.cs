using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The one ad wrapper of the run: initialises the network, builds every ad request, keeps one banner,
/// one interstitial and the shared rewarded video, and writes each ad event to the debug log. The only
/// thing that flows back into the game is the star reward of a video.
/// </summary>
public sealed class MediationAds : Component
{
    public const string InitializingLine = "**********************\n**********************\nINITIALIZING AD SYSTEM";
    public const string InterstitialNotReadyLine = "Interstitial is not ready yet";

    /// <summary>Stars for a watched video, whatever the network says it is worth.</summary>
    public const int VideoReward = 100;

    /// <summary>Stars paid when the video button finds no video loaded.</summary>
    public const int NoVideoReward = 20;

    public static MediationAds? instance;

    private IBannerAd? _bannerView;
    private IInterstitialAd? _interstitial;
    private IRewardedVideoAd? _rewardedVideo;
    private string _bannerUnit = "";
    private string _interstitialUnit = "";
    private string _rewardedUnit = "";

    /// <summary>The network to use; set before the wrapper starts. A house network when left empty.</summary>
    public IAdNetwork? Network { get; set; }

    protected override void Start()
    {
        if (instance != null && instance != this)
        {
            RemoveSelf();
            return;
        }
        World.Log.Log(InitializingLine);
        instance = this;

        _bannerUnit = AdSettings.Read(World, AdSettings.BannerUnit);
        _interstitialUnit = AdSettings.Read(World, AdSettings.InterstitialUnit);
        _rewardedUnit = AdSettings.Read(World, AdSettings.RewardedUnit);
        Network ??= new HouseAdNetwork(GameObject.GetComponent<HouseAdOverlay>() ?? GameObject.AddComponent<HouseAdOverlay>());
        Network.Initialize(AdSettings.Read(World, AdSettings.AppId));

        _rewardedVideo = Network.RewardedVideo;
        _rewardedVideo.Loaded += HandleRewardedVideoLoaded;
        _rewardedVideo.FailedToLoad += HandleRewardedVideoFailedToLoad;
        _rewardedVideo.Opening += HandleRewardedVideoOpened;
        _rewardedVideo.Started += HandleRewardedVideoStarted;
        _rewardedVideo.Rewarded += HandleRewardedVideoRewarded;
        _rewardedVideo.Closed += HandleRewardedVideoClosed;
        _rewardedVideo.LeavingApplication += HandleRewardedVideoLeftApplication;

        RequestInterstitial();
        RequestRewardedVideo();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        _bannerView?.Destroy();
        _interstitial?.Destroy();
        if (_rewardedVideo != null)
        {
            _rewardedVideo.Loaded -= HandleRewardedVideoLoaded;
            _rewardedVideo.FailedToLoad -= HandleRewardedVideoFailedToLoad;
            _rewardedVideo.Opening -= HandleRewardedVideoOpened;
            _rewardedVideo.Started -= HandleRewardedVideoStarted;
            _rewardedVideo.Rewarded -= HandleRewardedVideoRewarded;
            _rewardedVideo.Closed -= HandleRewardedVideoClosed;
            _rewardedVideo.LeavingApplication -= HandleRewardedVideoLeftApplication;
        }
    }

    /// <summary>The targeting of every load; a new request each time.</summary>
    public AdRequest CreateAdRequest() => new(_targeting ??= Targeting());

    // Built once: each request is a new one with this targeting, so a load in play builds no lists.
    private AdRequest? _targeting;

    private static AdRequest Targeting() => new AdRequestBuilder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    /// <summary>Replaces the banner with a new one at the bottom of the screen; it shows once loaded.</summary>
    public void RequestBanner()
    {
        if (Network == null) return;
        _bannerView?.Destroy();
        _bannerView = Network.CreateBanner(_bannerUnit, AdSize.Banner, AdPosition.Bottom);
        _bannerView.Loaded += HandleAdLoaded;
        _bannerView.FailedToLoad += HandleAdFailedToLoad;
        _bannerView.Opening += HandleAdOpened;
        _bannerView.Closed += HandleAdClosed;
        _bannerView.LeavingApplication += HandleAdLeftApplication;
        _bannerView.LoadAd(CreateAdRequest());
    }

    public void HideBanner()
    {
        _bannerView?.Destroy();
        _bannerView = null;
    }

    /// <summary>Replaces the interstitial with a fresh load.</summary>
    public void RequestInterstitial()
    {
        if (Network == null) return;
        _interstitial?.Destroy();
        _interstitial = Network.CreateInterstitial(_interstitialUnit);
        // The handlers are made once: a new interstitial follows every one shown, in play.
        _interstitialHandlers ??= new InterstitialHandlers(this);
        _interstitial.Loaded += _interstitialHandlers.Loaded;
        _interstitial.FailedToLoad += _interstitialHandlers.FailedToLoad;
        _interstitial.Opening += _interstitialHandlers.Opening;
        _interstitial.Closed += _interstitialHandlers.Closed;
        _interstitial.LeavingApplication += _interstitialHandlers.LeavingApplication;
        _interstitial.LoadAd(CreateAdRequest());
    }

    private InterstitialHandlers? _interstitialHandlers;

    private sealed class InterstitialHandlers(MediationAds ads)
    {
        public readonly EventHandler Loaded = ads.HandleInterstitialLoaded;
        public readonly EventHandler<AdFailedToLoadEventArgs> FailedToLoad = ads.HandleInterstitialFailedToLoad;
        public readonly EventHandler Opening = ads.HandleInterstitialOpened;
        public readonly EventHandler Closed = ads.HandleInterstitialClosed;
        public readonly EventHandler LeavingApplication = ads.HandleInterstitialLeftApplication;
    }

    /// <summary>Shows the interstitial when it is loaded; either way the next one starts loading.</summary>
    public void ShowInterstitial()
    {
        if (_interstitial != null && _interstitial.IsLoaded())
        {
            _interstitial.Show();
            RequestInterstitial();
        }
        else
        {
            RequestInterstitial();
            World.Log.Log(InterstitialNotReadyLine);
        }
    }

    public void RequestRewardedVideo() => _rewardedVideo?.LoadAd(CreateAdRequest(), _rewardedUnit);

    /// <summary>
    /// Plays the video when one is loaded. Otherwise an interstitial is tried and the player still gets a
    /// small reward; the video is not asked for again on that path.
    /// </summary>
    public void ShowRewardedVideo()
    {
        if (_rewardedVideo != null && _rewardedVideo.IsLoaded())
        {
            _rewardedVideo.Show();
            RequestRewardedVideo();
        }
        else
        {
            ShowInterstitial();
            classicSelect.coinsToAddFromAnotherClass = NoVideoReward;
        }
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received");
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");
    public void HandleAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log("HandleInterstitialFailedToLoad event received with message: " + args.Message);
    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log("HandleInterstitialOpened event received");
    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log("HandleInterstitialClosed event received");
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log("HandleInterstitialLeftApplication event received");

    public void HandleRewardedVideoLoaded(object? sender, EventArgs args) => Log("HandleRewardedVideoLoaded event received");
    public void HandleRewardedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log("HandleRewardedVideoFailedToLoad event received with message: " + args.Message);
    public void HandleRewardedVideoOpened(object? sender, EventArgs args) => Log("HandleRewardedVideoOpened event received");
    public void HandleRewardedVideoStarted(object? sender, EventArgs args) => Log("HandleRewardedVideoStarted event received");
    public void HandleRewardedVideoClosed(object? sender, EventArgs args) => Log("HandleRewardedVideoClosed event received");
    public void HandleRewardedVideoLeftApplication(object? sender, EventArgs args) => Log("HandleRewardedVideoLeftApplication event received");

    /// <summary>The reported amount is ignored: a watched video always pays the same.</summary>
    public void HandleRewardedVideoRewarded(object? sender, AdRewardEventArgs args) => classicSelect.coinsToAddFromAnotherClass = VideoReward;

    internal static void ResetStatics() => instance = null;

    // Events may come from a network thread; the debug log takes lines from any thread.
    private void Log(string line) => World.Log.Log(line);

    private void RemoveSelf()
    {
        // Sharing an object with the live wrapper, only this component steps aside.
        if (instance!.GameObject == GameObject) Enabled = false;
        else World.Destroy(GameObject);
    }
}
