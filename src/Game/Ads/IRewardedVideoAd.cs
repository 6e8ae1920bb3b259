namespace Zandorik.Game;

public interface IRewardedVideoAd : IAdEvents
{
    event EventHandler? Started;
    event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>Loads a video; a new load replaces one in progress.</summary>
    void LoadAd(AdRequest request, string unitId);

    bool IsLoaded();

    /// <summary>Plays the loaded video; does nothing when none is loaded.</summary>
    void Show();
}
