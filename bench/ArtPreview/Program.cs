/*
 * Times the building of the game's art and sounds, then writes the preview images and sound files.
 * The two modes differ only in the timing part: one preload call measured as a whole, or each
 * asset measured alone. Timing comes before the preview writers, which use the same art, so their
 * work is not counted in it. The exit code is 2 when the folder is missing and 0 at the end.
 */
using System.Diagnostics;
using Zandorik.ArtPreview;
using Zandorik.Game;

// usage: ArtPreview OUTPUT_FOLDER [--sequential]
//   default: time the parallel preload of the whole library (cold, JIT included), then write previews
//   --sequential: time each asset on its own, one after another
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtPreview OUTPUT_FOLDER [--sequential]");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;

var clock = Stopwatch.StartNew();
// The option is found at any position, but the first argument is taken as the folder regardless.
if (args.Contains("--sequential"))
{
    void Time(string what, Action build)
    {
        var t = Stopwatch.StartNew();
        build();
        Console.WriteLine($"  {what,-16} {t.Elapsed.TotalMilliseconds,7:F1} ms");
    }
    Time("fruit", () => _ = FruitArt.All);
    Time("bomb", () => _ = FruitArt.Bomb);
    for (var i = 1; i <= BackgroundArt.Count; i++)
    {
        // A lambda captures the loop variable itself, not its value, so the copy keeps each action
        // tied to its own number even if it ran later.
        var n = i;
        Time($"bg{n}", () => BackgroundArt.Dojo(n));
    }
    for (var i = 0; i < 3; i++)
    {
        var n = i;
        Time($"splash {n}", () => SplashArt.Splash(n));
        Time($"stain {n}", () => SplashArt.Stain(n));
        Time($"combo {n}", () => ComboArt.Banner(n));
    }
    Time("bomb flash", () => _ = SplashArt.BombFlash);
    Time("effects", () => { _ = EffectArt.BladeTrail; _ = EffectArt.BladeGlow; _ = EffectArt.SoftParticle; _ = EffectArt.Spark; });
    foreach (var name in UiArt.Names) Time(name, () => UiArt.Get(name));
    foreach (var name in SoundArt.Names) Time("sound " + name, () => SoundArt.Get(name));
    Console.WriteLine($"everything, one after another: {clock.Elapsed.TotalMilliseconds:F0} ms (cold, JIT included)");
}
else
{
    // Both counters run from process start, so they are read before the preload and subtracted
    // after it. CPU time adds up all threads and can exceed the elapsed time.
    var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
    var cpuBefore = Environment.CpuUsage.TotalTime;
    ArtLibrary.Preload();
    Console.WriteLine($"everything, parallel preload: {clock.Elapsed.TotalMilliseconds:F0} ms on {Environment.ProcessorCount} threads (cold, JIT included)");
    Console.WriteLine($"  cpu {(Environment.CpuUsage.TotalTime - cpuBefore).TotalMilliseconds:F0} ms, of it JIT {(System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds:F0} ms ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods)");
}

TextureSheet.Write(folder, ArtLibrary.AllTextures());
MeshSheet.Write(folder);
ScenePreview.Write(folder);
SoundReport.Write(folder);
Console.WriteLine($"wrote previews to {folder}");
return 0;
