/*
 * Checks that the back key first closes an open interstitial, and pauses the game only on a later
 * press, when the ad is gone.
 */
namespace Zandorik.Game.Tests;

public class AdBackKeyTests
{
    [Fact]
    public void Escape_closes_an_interstitial_and_the_press_reaches_nothing_beneath_it()
    {
        using var game = new PlayHost(settings: new Dictionary<string, string> { [AdSettings.Fill] = "always", [AdSettings.LoadSeconds] = "0.1" });
        GameControl.ShowInternetWarning = false;
        var overlay = game.World.Find(AdsBootstrap.ObjectName)!.GetComponent<HouseAdOverlay>()!;
        // The load takes 0.1 seconds, so one second of stepping leaves an interstitial ready to
        // show.
        game.Step(1f);
        QorAdsController.QorshowInterstitial();
        game.Step();
        Assert.NotNull(overlay.Interstitial);

        game.PressBack();
        Assert.Null(overlay.Interstitial);
        Assert.False(storeAll.ispausedStatic, "the back key went through the ad to the game");

        // With the ad gone the back key is the game's again.
        game.Step(0.5f);
        game.PressBack();
        Assert.True(storeAll.ispausedStatic);
    }
}
