using Zandorik.Engine;
using Zandorik.Game.Art;

namespace Zandorik.Game.Scenes;

/// <summary>Where the play scenes take their pictures and sounds from.</summary>
internal static class PlayArt
{
    public static Texture? Splash(int juice) => null;
    public static Texture? Stain(int juice) => null;
    public static Texture? ComboBanner(int index) => null;
    public static Texture? LostMarker => UiArt.TryGet("cross", out var t) ? t : null;
    public static Texture? Spark => null;
    public static Texture? Trail => null;
    public static Texture? Background(int dojo) => null;
    public static AudioClip? Sound(string name) => null;
    public static AudioClip[] Splats => [];
    public static Texture Ui(string name) => UiArt.Get(name);
}
