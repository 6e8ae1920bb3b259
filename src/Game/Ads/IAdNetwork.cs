namespace Zandorik.Game;

/// <summary>
/// An ad network as the ad wrapper sees it: initialise once, then banners and interstitials made per
/// request and one rewarded-video object shared by the whole run. Events may arrive on any thread.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>A new banner; it is on screen once it has loaded, until it is destroyed.</summary>
    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The one rewarded-video object of the run.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
