using Zandorik.Engine;
using Zandorik.Game.Scenes;

namespace Zandorik.Game;

/// <summary>The game's scenes by name, and the one the app opens with.</summary>
public static class GameScenes
{
    /// <summary>Where the app starts when no scene is asked for.</summary>
    public const string StartScene = Showcase;

    public const string Showcase = "showcase";

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(Showcase, ShowcaseScene.Build);
}
