using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Select = "classicMode";
    public const string Game = GameScene.Name;
    public const string Online = VersusScene.Name;

    /// <summary>The versus match for a room joined from another screen (see <see cref="VersusOnMenu"/>).</summary>
    public const string InGame = "InGame";

    /// <summary>
    /// "Select_BG", where the main panel's play button leads. Nothing else loads it and it holds nothing of
    /// its own, so it is the selection screen, in the game type chosen last (classic on a fresh run).
    /// </summary>
    public const string SelectBg = Select;

    /// <summary>Where the app starts.</summary>
    public const string StartScene = Menu;

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(Menu, WithOptions(MenuScene.Build))
        .Add(Select, WithOptions(SelectScene.Build))
        .Add(Game, WithOptions(GameScene.Build))
        .Add(Online, WithOptions(VersusScene.Build))
        .Add(InGame, WithOptions(VersusScene.Build));

    // Whichever scene comes first, the player's saved options are in place before it is built.
    private static Action<World> WithOptions(Action<World> build) => world =>
    {
        GameOptions.RestoreOnce(world);
        build(world);
    };
}
