namespace Zandorik.Game;

/// <summary>The difficulty level of the fruit launchers and its table of names.</summary>
public static class SharedSettings
{
    public static int ConfigTime = 60;
    public static string[] LevelName = ["Easy", "Medium", "Hard", "Extreme"];
    public static int LoadLevel = 3;

    internal static void ResetToProcessStart()
    {
        ConfigTime = 60;
        LevelName = ["Easy", "Medium", "Hard", "Extreme"];
        LoadLevel = 3;
    }
}
