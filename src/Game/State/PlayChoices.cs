using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>What every play screen takes from the saved progress as it starts: balance, blade, dojo, power-up, and the bomb allowance they give.</summary>
public static class PlayChoices
{
    public static void Load(IPreferenceStore prefs)
    {
        storeAll.starStatic = SavedKeys.TotalStar.Read(prefs);
        storeAll.bladeStyle = SavedKeys.Blade.Read(prefs);
        storeAll.dojoStyle = SavedKeys.Dojo.Read(prefs);
        storeAll.boughtDeflectCost = SavedKeys.BoughtDeflectCost.Read(prefs);
    }

    /// <summary>One bomb, one more in dojo 4, two more in dojos 5 and 6, two more with the deflect power-up.</summary>
    public static int BombAllowance()
    {
        var bombs = 1;
        if (storeAll.dojoStyle == 4) bombs += 1;
        if (storeAll.dojoStyle is 5 or 6) bombs += 2;
        if (storeAll.boughtDeflectCost == 1) bombs += 2;
        return bombs;
    }
}
