namespace Zandorik.Game;

public interface IBannerAd
{
    event EventHandler? Loaded;
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;

    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen for good; a destroyed banner raises no more events.</summary>
    void Destroy();
}
