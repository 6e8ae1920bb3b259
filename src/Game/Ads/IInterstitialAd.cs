namespace Zandorik.Game;

public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded ad full screen; does nothing when none is loaded.</summary>
    void Show();

    /// <summary>Drops a load in progress; an ad already on screen stays until the player closes it.</summary>
    void Destroy();
}
