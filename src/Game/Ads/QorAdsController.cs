using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// What the screens call to show and hide ads. Each operation forwards to the one wrapper and does
/// nothing before the wrapper has started. Its object survives scene changes.
/// </summary>
public sealed class QorAdsController : Component
{
    /// <summary>Seconds after start before the first banner is asked for.</summary>
    public const float FirstBannerDelay = 0.3f;

    protected override void Start()
    {
        GameObject.KeepOnSceneLoad = true;
        StartCoroutine(callbanner());
    }

    public IEnumerator callbanner()
    {
        yield return Wait.Seconds(FirstBannerDelay);
        QorshowBanner();
    }

    public static void QorshowBanner() => MediationAds.instance?.RequestBanner();

    public static void QorhideBanner() => MediationAds.instance?.HideBanner();

    public static void QorshowInterstitial() => MediationAds.instance?.ShowInterstitial();

    public static void QorshowVideoRewarded() => MediationAds.instance?.ShowRewardedVideo();
}
