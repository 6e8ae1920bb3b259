using Zandorik.Engine;
using Zandorik.Game.Art;

namespace Zandorik.Game.Scenes;

/// <summary>Where the play scenes take their pictures and sounds from.</summary>
internal static class PlayArt
{
    public static Texture? Splash(int juice) => null;
    public static Texture? Stain(int juice) => null;
    public static Texture? ComboBanner(int index) => null;
    public static Texture? LostMarker => null;
    public static Texture? Spark => null;
    public static Texture? Trail => null;
    public static Texture? Background(int dojo) => null;
    public static AudioClip? Sound(string name) => null;
    public static AudioClip[] Splats => [];
    public static Texture Ui(string name) => Fallback.Value;

    private static readonly Lazy<Texture> Fallback = new(() => new Texture("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray()));
}
