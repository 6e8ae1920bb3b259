/*
 * Forwards each request for a picture or sound to the art class that supplies it, and keeps
 * nothing itself.
 */
using Zandorik.Engine;
using Zandorik.Game.Art;

namespace Zandorik.Game.Scenes;

/// <summary>Where the play scenes take their pictures and sounds from.</summary>
internal static class PlayArt
{
    public static Texture Splash(int juice) => SplashArt.Splash(juice);
    public static Texture Stain(int juice) => SplashArt.Stain(juice);
    public static Texture ComboBanner(int index) => ComboArt.Banner(index);
    public static Texture LostMarker => UiArt.Cross;
    public static Texture Spark => EffectArt.Spark;
    public static Texture Trail => EffectArt.BladeTrail;
    public static Texture Background(int dojo) => BackgroundArt.Dojo(dojo);
    public static AudioClip Sound(string name) => SoundArt.Get(name);
    /// <summary>
    /// The spread copies the clips into a new array on each read, so replacing entries in it leaves
    /// SoundArt.Splats as it was.
    /// </summary>
    public static AudioClip[] Splats => [.. SoundArt.Splats];
    public static Texture Ui(string name) => UiArt.Get(name);
}
