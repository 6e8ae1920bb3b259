using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The whole art library at once: every texture for tools and tests, and a preload that generates
/// everything in parallel (call it on a worker thread at start-up so the first frames never wait).
/// </summary>
/// <remarks>
/// Generation runs once, at start-up. The runtime would first run that code unoptimised, so the methods
/// that run per pixel or per vertex ask for full optimisation straight away
/// (<c>MethodImplOptions.AggressiveOptimization</c>); without it generation takes about twice as long.
/// </remarks>
public static class ArtLibrary
{
    /// <summary>Generates every mesh, texture and sound now, spread over the thread pool.</summary>
    public static void Preload()
    {
        PreloadFirstScreen();
        PreloadRest();
    }

    /// <summary>What the first screen (the menu, or a game) shows, spread over the thread pool.</summary>
    public static void PreloadFirstScreen()
    {
        // What the first screen (the menu, or a game) shows comes first, so that it waits on nothing else;
        // within each round the longest jobs first, so the pool is not left waiting on one of them at the end.
        var first = new List<Action> { MenuArt.Preload, () => _ = FruitArt.Bomb, SoundArt.Preload };
        // The menu's four fruits before the others.
        foreach (var name in new[] { "Watermelon", "Kiwi", "Orange", "Apple" }) first.Add(() => FruitArt.Get(name));
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            first.Add(() => SplashArt.Splash(n, 0));
        }
        // The dojo thumbnails are small paintings of the dojos, which belong to the selection screen.
        foreach (var name in UiArt.Names.Where(n => !n.StartsWith("dojo_", StringComparison.Ordinal))) first.Add(() => UiArt.Get(name));
        first.Add(() => _ = EffectArt.BladeTrail);
        first.Add(() => _ = EffectArt.BladeGlow);
        Parallel.Invoke([.. first]);
    }

    /// <summary>Everything else (the other fruit, the dojos, the effects of play), spread over the thread pool.</summary>
    public static void PreloadRest()
    {
        var rest = new List<Action> { () => _ = FruitArt.All };
        for (var i = 1; i <= BackgroundArt.Count; i++)
        {
            var n = i;
            rest.Add(() => BackgroundArt.Dojo(n));
        }
        foreach (var name in UiArt.Names.Where(n => n.StartsWith("dojo_", StringComparison.Ordinal))) rest.Add(() => UiArt.Get(name));
        rest.Add(() => _ = SplashArt.BombFlash);
        rest.Add(() => _ = EffectArt.SoftParticle);
        rest.Add(() => _ = EffectArt.Spark);
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            for (var v = 0; v < SplashArt.Variants; v++)
            {
                var variant = v;
                rest.Add(() => SplashArt.Splash(n, variant));
                rest.Add(() => SplashArt.Stain(n, variant));
            }
            rest.Add(() => ComboArt.Banner(n));
        }
        // Scores and counts in play show these texts; a game seldom goes past them.
        rest.Add(() => NumberText.Prepare(10_000));
        Parallel.Invoke([.. rest]);
    }

    /// <summary>Every texture of the library, generating what is not generated yet.</summary>
    public static IReadOnlyList<Texture> AllTextures()
    {
        var all = new List<Texture>();
        for (var i = 1; i <= BackgroundArt.Count; i++) all.Add(BackgroundArt.Dojo(i));
        for (var i = 0; i < 3; i++)
            for (var v = 0; v < SplashArt.Variants; v++) all.Add(SplashArt.Splash(i, v));
        for (var i = 0; i < 3; i++)
            for (var v = 0; v < SplashArt.Variants; v++) all.Add(SplashArt.Stain(i, v));
        all.Add(SplashArt.BombFlash);
        for (var i = 0; i < 3; i++) all.Add(ComboArt.Banner(i));
        all.Add(EffectArt.BladeTrail);
        all.Add(EffectArt.BladeGlow);
        all.Add(EffectArt.SoftParticle);
        all.Add(EffectArt.Spark);
        foreach (var name in UiArt.Names) all.Add(UiArt.Get(name));
        foreach (var fruit in FruitArt.All) all.Add(fruit.Halves[0].Material.Texture!);
        all.Add(FruitArt.Bomb.Halves[0].Material.Texture!);
        all.AddRange(MenuArt.All());
        return all;
    }
}
