/*
 * Plays the part of an ad network so that a wrapper can be tested without loading anything. The
 * ads write to the Calls and Requests lists of the FakeAdNetwork that made them, which gives one
 * order across banners, interstitials and the video. Nothing happens by itself: a test sets Ready
 * and calls Raise to answer for the network.
 */
namespace Zandorik.Game.Tests;

/// <summary>A network that records what the wrapper asks of it and lets a test raise any event.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<string> Calls = new();
    public readonly List<AdRequest> Requests = new();
    public readonly List<FakeBanner> Banners = new();
    public readonly List<FakeInterstitial> Interstitials = new();
    public readonly FakeVideo Video;

    /// <summary>
    /// The lists already exist when the video receives this reference, since field initializers run
    /// before the constructor body.
    /// </summary>
    public FakeAdNetwork() => Video = new FakeVideo(this);

    public IRewardedVideoAd RewardedVideo => Video;

    public void Initialize(string appId) => Calls.Add("init " + appId);

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        // For unit "u", size 320x50 and position Bottom the entry reads "banner u 320x50 Bottom".
        Calls.Add($"banner {unitId} {size.Width}x{size.Height} {position}");
        var b = new FakeBanner(this);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Calls.Add("interstitial " + unitId);
        // A new object per call, kept in order, so a test can still reach an ad that has since
        // been replaced.
        var i = new FakeInterstitial(this);
        Interstitials.Add(i);
        return i;
    }
}

internal sealed class FakeBanner(FakeAdNetwork network) : FakeAd, IBannerAd
{
    public bool Destroyed;

    public void LoadAd(AdRequest request)
    {
        network.Calls.Add("load banner");
        network.Requests.Add(request);
    }

    public void Destroy()
    {
        network.Calls.Add("destroy banner");
        Destroyed = true;
    }
}

internal sealed class FakeInterstitial(FakeAdNetwork network) : FakeAd, IInterstitialAd
{
    /// <summary>
    /// Set by the test; LoadAd neither changes it nor raises an event.
    /// </summary>
    public bool Ready;
    public bool Destroyed;

    public void LoadAd(AdRequest request)
    {
        network.Calls.Add("load interstitial");
        network.Requests.Add(request);
    }

    public bool IsLoaded() => Ready;

    public void Show() => network.Calls.Add("show interstitial");

    public void Destroy()
    {
        network.Calls.Add("destroy interstitial");
        Destroyed = true;
    }
}

internal sealed class FakeVideo(FakeAdNetwork network) : FakeAd, IRewardedVideoAd
{
    public event EventHandler? Started;
    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public bool Ready;

    public void LoadAd(AdRequest request, string unitId)
    {
        network.Calls.Add("load video " + unitId);
        network.Requests.Add(request);
    }

    public bool IsLoaded() => Ready;

    public void Show() => network.Calls.Add("show video");

    /// <summary>
    /// Calls through a FakeVideo bind here, and names not handled go on to FakeAd. The explicit
    /// base is needed: a plain Raise(e, message) would pick this method again and recurse without
    /// end. The amount matters to "rewarded" alone.
    /// </summary>
    public void Raise(string e, string message = "", double amount = 0)
    {
        switch (e)
        {
            case "started": Started?.Invoke(this, EventArgs.Empty); break;
            case "rewarded": Rewarded?.Invoke(this, new AdRewardEventArgs("coins", amount)); break;
            default: base.Raise(e, message); break;
        }
    }
}

/// <summary>The events every fake ad raises when a test asks: "loaded", "failed", "opening", "closed", "left".</summary>
internal abstract class FakeAd : IAdEvents
{
    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    public void Raise(string e, string message = "")
    {
        // A name not listed raises nothing, and neither does an event without subscribers.
        switch (e)
        {
            case "loaded": Loaded?.Invoke(this, EventArgs.Empty); break;
            case "failed": FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)); break;
            case "opening": Opening?.Invoke(this, EventArgs.Empty); break;
            case "closed": Closed?.Invoke(this, EventArgs.Empty); break;
            case "left": LeavingApplication?.Invoke(this, EventArgs.Empty); break;
        }
    }
}
