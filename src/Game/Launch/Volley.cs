using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>What a launcher throws; the single game's dispenser and the versus launcher both do.</summary>
public interface IVolleyLauncher
{
    void Spawn(bool isbomb);
}

/// <summary>
/// One volley at a difficulty level: a fruit, then the level's extra fruits and its bomb chance, each drawn
/// from the shared generator in this order, between the spawns' own draws.
/// </summary>
public static class Volley
{
    public static void Fire(IVolleyLauncher launcher, GameRandom random, int level)
    {
        launcher.Spawn(false);
        switch (level)
        {
            case 2:
                if (random.Range(0, 10) <= 1) launcher.Spawn(false);
                break;
            case 3:
                if (random.Range(0, 10) <= 3) launcher.Spawn(false);
                break;
            case 4:
                if (random.Range(0, 10) <= 3) launcher.Spawn(false);
                if (random.Range(0, 10) <= 1) launcher.Spawn(false);
                break;
        }
        var bombBelow = level switch { 2 => 9, 3 => 19, 4 => 29, _ => -1 };
        if (bombBelow >= 0 && random.Range(0, 100) <= bombBelow) launcher.Spawn(true);
    }
}
