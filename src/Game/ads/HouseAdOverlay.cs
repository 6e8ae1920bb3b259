using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Where house ads appear: at most one banner at the bottom of the screen, and over everything either a
/// full-screen interstitial with a close control at the top right or a rewarded video's countdown.
/// Its object survives scene loads, so ads stay up across screens.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public HouseBannerAd? Banner { get; private set; }
    public HouseInterstitialAd? Interstitial { get; private set; }
    public HouseRewardedVideoAd? Video { get; private set; }

    /// <summary>Whole seconds left of the playing video.</summary>
    public int VideoSecondsLeft { get; internal set; }

    public bool FullScreenShown => Interstitial != null || Video != null;

    /// <summary>Side of the square close control, in screen pixels.</summary>
    public float CloseControlSize => MathF.Max(32f, World.Screen.Height * 0.08f);

    /// <summary>Centre of the interstitial's close control in screen pixels (origin bottom left).</summary>
    public Vector2 CloseControlCenter
    {
        get
        {
            var size = CloseControlSize;
            var margin = size * 0.25f;
            return new Vector2(World.Screen.Width - margin - size / 2, World.Screen.Height - margin - size / 2);
        }
    }

    protected override void Update()
    {
        if (Interstitial == null || !Input.PointerWentDown) return;
        var offset = Input.PointerPosition - CloseControlCenter;
        var half = CloseControlSize / 2;
        if (MathF.Abs(offset.X) <= half && MathF.Abs(offset.Y) <= half) CloseInterstitial();
    }

    /// <summary>Closes the shown interstitial, as its close control does.</summary>
    public void CloseInterstitial()
    {
        var shown = Interstitial;
        if (shown == null) return;
        Interstitial = null;
        shown.OnClosedByPlayer();
    }

    // One banner at a time: a newly loaded banner takes the place of any other.
    internal void ShowBanner(HouseBannerAd banner) => Banner = banner;

    internal void HideBanner(HouseBannerAd banner)
    {
        if (Banner == banner) Banner = null;
    }

    internal bool TryShowInterstitial(HouseInterstitialAd ad)
    {
        if (FullScreenShown) return false;
        Interstitial = ad;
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
}
