namespace Zandorik.Game;

/// <summary>A house banner: on the overlay once loaded, until destroyed.</summary>
public sealed class HouseBannerAd : IBannerAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseBannerAd(HouseAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        _load = new HouseAdLoad(network);
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    // A house banner is not clickable: it never opens, closes or leads out of the game.
    public event EventHandler? Opening { add { } remove { } }
    public event EventHandler? Closed { add { } remove { } }
    public event EventHandler? LeavingApplication { add { } remove { } }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>What the banner shows; null until it has loaded.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _load.Begin(OnLoaded, message => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _load.Cancel();
        _network.Overlay.HideBanner(this);
    }

    private void OnLoaded()
    {
        Creative = _network.DrawCreative();
        _network.Overlay.ShowBanner(this);
        Loaded?.Invoke(this, EventArgs.Empty);
    }
}
