namespace Zandorik.Game.Replays;

/// <summary>
/// The game's process-wide values that watching a replay changes, kept so that the player's own state
/// comes back when the replay is left.
/// </summary>
internal sealed record PlayStatics(
    int GameType, int Blade, int Dojo, int PowerUp, int Stars, int Bombs, int Level, int SelectDojo, bool ShowInternetWarning)
{
    public static PlayStatics Take() => new(
        storeAll.gameType, storeAll.bladeStyle, storeAll.dojoStyle, storeAll.boughtDeflectCost, storeAll.starStatic,
        storeAll.numberBomb, SharedSettings.LoadLevel, classicSelect.dojoStyle, GameControl.ShowInternetWarning);

    public void Put()
    {
        storeAll.gameType = GameType;
        storeAll.bladeStyle = Blade;
        storeAll.dojoStyle = Dojo;
        storeAll.boughtDeflectCost = PowerUp;
        storeAll.starStatic = Stars;
        storeAll.numberBomb = Bombs;
        SharedSettings.LoadLevel = Level;
        classicSelect.dojoStyle = SelectDojo;
        GameControl.ShowInternetWarning = ShowInternetWarning;
    }
}
