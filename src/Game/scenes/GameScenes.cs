using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    /// <summary>Where the app starts.</summary>
    public const string StartScene = StartScreens.Menu;

    /// <summary>A scene that runs the whole engine and window stack on its own; the window smoke test uses it.</summary>
    public const string Showcase = "showcase";

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(StartScreens.Menu, StartScreens.BuildMenu)
        .Add(StartScreens.Select, StartScreens.BuildSelect)
        .Add(GameScene.Name, GameScene.Build)
        .Add(Showcase, ShowcaseScene.Build);
}
