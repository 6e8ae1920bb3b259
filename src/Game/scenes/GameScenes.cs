using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    /// <summary>Where the app starts.</summary>
    public const string StartScene = StartScreens.Menu;

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(StartScreens.Menu, StartScreens.BuildMenu)
        .Add(StartScreens.Select, StartScreens.BuildSelect)
        .Add(GameScene.Name, GameScene.Build);
}
