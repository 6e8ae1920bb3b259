namespace Zandorik.Game;

public interface IBannerAd : IAdEvents
{
    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen for good; a destroyed banner raises no more events.</summary>
    void Destroy();
}
