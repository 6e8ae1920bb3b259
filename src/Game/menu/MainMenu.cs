using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The main menu's controller. Its player name outlives the menu for the versus screens.</summary>
public partial class MainMenu : Component
{
    public static string username = "Qor Games";

    internal static void ResetStatics() => username = "Qor Games";
}
