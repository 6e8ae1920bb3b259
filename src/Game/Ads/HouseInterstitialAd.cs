namespace Zandorik.Game;

/// <summary>A house interstitial: full screen once shown, until the player presses its close control.</summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseInterstitialAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        _load = new HouseAdLoad(network);
        UnitId = unitId;
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;

    // House ads never lead out of the game.
    public event EventHandler? LeavingApplication { add { } remove { } }

    public string UnitId { get; }

    /// <summary>What the ad shows; null until it is shown.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _load.Begin(
            () => Loaded?.Invoke(this, EventArgs.Empty),
            message => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public bool IsLoaded() => !IsDestroyed && _load.IsLoaded;

    public void Show()
    {
        if (!IsLoaded()) return;
        Creative = _network.DrawCreative();
        if (!_network.Overlay.TryShowInterstitial(this)) return;
        _load.Consume();
        Opening?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        // The wrapper replaces an interstitial right after showing it; the shown one stays until closed.
        IsDestroyed = true;
        _load.Cancel();
        _load.Consume();
    }

    internal void OnClosedByPlayer() => Closed?.Invoke(this, EventArgs.Empty);
}
