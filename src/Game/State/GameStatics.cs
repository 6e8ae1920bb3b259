namespace Zandorik.Game;

/// <summary>Every process-wide value of the game, back to what it held when the process started.</summary>
public static class GameStatics
{
    /// <summary>For tests and for a fresh start of the app in the same process.</summary>
    public static void ResetAll()
    {
        storeAll.ResetToProcessStart();
        SharedSettings.ResetToProcessStart();
        classicSelect.ResetStatics();
        MainMenu.ResetStatics();
        GameControl.ResetStatics();
        MainMenu.ResetLeaderboardStatics();
        MediationAds.ResetStatics();
        ONLINECONTROL.ResetStatics();
        ArtCache.ResetStatics();
        Replays.ReplaySession.ResetStatics();
    }
}
