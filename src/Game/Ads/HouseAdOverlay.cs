using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Where house ads appear: at most one banner at the bottom of the screen, and over everything either a
/// full-screen interstitial with a close control at the top right or a rewarded video's countdown.
/// Its object survives scene loads, so ads stay up across screens.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    private HouseAdView? _view;
    private int _videoSecondsLeft;

    public HouseBannerAd? Banner { get; private set; }
    public HouseInterstitialAd? Interstitial { get; private set; }
    public HouseRewardedVideoAd? Video { get; private set; }

    /// <summary>Whole seconds left of the playing video.</summary>
    public int VideoSecondsLeft
    {
        get => _videoSecondsLeft;
        internal set
        {
            _videoSecondsLeft = value;
            Refresh();
        }
    }

    public bool FullScreenShown => Interstitial != null || Video != null;

    /// <summary>Where the interstitial's close control is on screen, in pixels (origin bottom left).</summary>
    public UiRect CloseControlRect => View.CloseButton.GetComponent<Widget>()!.ScreenRect;

    private HouseAdView View => _view ??= new HouseAdView(this);

    protected override void Awake()
    {
        _ = View;
        World.Ui.AddBackHandler(OnBack);
    }

    protected override void OnDestroy() => World.Ui.RemoveBackHandler(OnBack);

    // Escape closes an interstitial as its close button does; during a video it does nothing. Either way
    // the press is the ad's, not the screen's beneath it.
    private bool OnBack()
    {
        if (Interstitial != null)
        {
            CloseInterstitial();
            return true;
        }
        return Video != null;
    }

    /// <summary>Closes the shown interstitial, as its close control does.</summary>
    public void CloseInterstitial()
    {
        var shown = Interstitial;
        if (shown == null) return;
        Interstitial = null;
        Refresh();
        shown.OnClosedByPlayer();
    }

    // One banner at a time: a newly loaded banner takes the place of any other.
    internal void ShowBanner(HouseBannerAd banner)
    {
        Banner = banner;
        Refresh();
    }

    internal void HideBanner(HouseBannerAd banner)
    {
        if (Banner != banner) return;
        Banner = null;
        Refresh();
    }

    internal bool TryShowInterstitial(HouseInterstitialAd ad)
    {
        if (FullScreenShown) return false;
        Interstitial = ad;
        Refresh();
        return true;
    }

    internal bool TryBeginVideo(HouseRewardedVideoAd video)
    {
        if (FullScreenShown) return false;
        Video = video;
        VideoSecondsLeft = HouseRewardedVideoAd.CountdownSeconds;
        return true;
    }

    internal void EndVideo(HouseRewardedVideoAd video)
    {
        if (Video != video) return;
        Video = null;
        VideoSecondsLeft = 0;
    }

    // The widgets change only when an ad comes or goes, or the countdown ticks: nothing runs per frame.
    private void Refresh()
    {
        if (!GameObject.IsDestroyed) View.Show(Banner, Interstitial, Video, _videoSecondsLeft);
    }
}
