namespace Zandorik.Game;

/// <summary>The live state of the current game, shared by every screen and kept for the whole run.</summary>
public static class storeAll
{
    public static int scoreStatic;
    public static int scoreZenModeStatic;
    public static int starStatic;
    public static int droped_fruitStatic;
    public static bool islosedStatic;
    public static bool ispausedStatic;
    public static int numberCombo;
    public static int numberBomb;
    public static int bladeStyle;
    public static int dojoStyle;
    public static bool isDoubleTime;
    public static int boughtDeflectCost;
    public static int gameType;
    public static int timeCountDown = 90;
    public static int BetStars = 400;

    /// <summary>Clears the counters and flags when a play scene starts, before any of its objects start.</summary>
    public static void ResetForNewGame()
    {
        scoreStatic = 0;
        scoreZenModeStatic = 0;
        droped_fruitStatic = 0;
        numberCombo = 0;
        islosedStatic = false;
        ispausedStatic = false;
        isDoubleTime = false;
    }

    /// <summary>Back to the values of process start.</summary>
    internal static void ResetToProcessStart()
    {
        ResetForNewGame();
        starStatic = 0;
        numberBomb = 0;
        bladeStyle = 0;
        dojoStyle = 0;
        boughtDeflectCost = 0;
        gameType = 0;
        timeCountDown = 90;
        BetStars = 400;
    }
}
