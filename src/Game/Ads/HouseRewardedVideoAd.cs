using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The house rewarded video: a short countdown on the overlay in real time, then the reward, then closed.
/// Loading the next video may run while one plays.
/// </summary>
public sealed class HouseRewardedVideoAd : IRewardedVideoAd
{
    public const int CountdownSeconds = 5;

    /// <summary>What the video says it is worth; the game pays its own amount.</summary>
    public const double ReportedAmount = 10;

    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseRewardedVideoAd(HouseAdNetwork network)
    {
        _network = network;
        _load = new HouseAdLoad(network);
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Started;
    public event EventHandler<AdRewardEventArgs>? Rewarded;
    public event EventHandler? Closed;

    // House ads never lead out of the game.
    public event EventHandler? LeavingApplication { add { } remove { } }

    /// <summary>The ad unit of the last load; empty before.</summary>
    public string UnitId { get; private set; } = "";

    /// <summary>What the video shows while it plays.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        _load.Begin(
            () => Loaded?.Invoke(this, EventArgs.Empty),
            message => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public bool IsLoaded() => _load.IsLoaded;

    public void Show()
    {
        if (!_load.IsLoaded) return;
        Creative = _network.DrawCreative();
        if (!_network.Overlay.TryBeginVideo(this)) return;
        _load.Consume();
        Opening?.Invoke(this, EventArgs.Empty);
        Started?.Invoke(this, EventArgs.Empty);
        _network.Overlay.StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        for (var left = CountdownSeconds; left > 0; left--)
        {
            _network.Overlay.VideoSecondsLeft = left;
            yield return Wait.RealSeconds(1);
        }
        _network.Overlay.EndVideo(this);
        Rewarded?.Invoke(this, new AdRewardEventArgs("stars", ReportedAmount));
        Closed?.Invoke(this, EventArgs.Empty);
    }
}
