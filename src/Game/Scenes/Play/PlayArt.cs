/*
 * Forwards the play scenes' requests for pictures and sounds to the art classes that hold them, so
 * callers need only a juice, dojo or sound name; GameScene counts dojos from 1.
 */
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Where the play scenes take their pictures and sounds from.</summary>
internal static class PlayArt
{
    /// <summary>
    /// One texture per variant, in variant order, gathered into a new array on each call.
    /// </summary>
    public static Texture[] Splashes(int juice) => [.. Enumerable.Range(0, SplashArt.Variants).Select(v => SplashArt.Splash(juice, v))];
    public static Texture[] Stains(int juice) => [.. Enumerable.Range(0, SplashArt.Variants).Select(v => SplashArt.Stain(juice, v))];
    public static Texture ComboBanner(int index) => ComboArt.Banner(index);
    public static Texture LostMarker => UiArt.Get("cross");
    public static Texture Spark => EffectArt.Spark;
    public static Texture Trail => EffectArt.BladeTrail;
    public static Texture Background(int dojo) => BackgroundArt.Dojo(dojo);
    public static AudioClip Sound(string name) => SoundArt.Get(name);
    public static AudioClip[] Splats => [.. SoundArt.Splats];
}
