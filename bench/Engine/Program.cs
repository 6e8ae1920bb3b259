/*
 * Runs the play scene without a window and prints frame times, ray cast cost and allocations. The
 * host first steps through the warm-up, then through rounds of frames until the count of compiled
 * methods stops changing. Only then are the running totals of the blade, the catcher and the
 * garbage collector noted, so that the report shows differences over the measured frames alone.
 * The data folder is unique to the run and deleted at the end.
 */
using System.Diagnostics;
using Zandorik.Bench.Engine;
using Zandorik.Engine;

// One headless frame of the play scene, measured frame by frame after a warm-up.
// Usage: dotnet run -c Release --project bench/Engine [-- --frames N --warmup N]
var frames = ReadArg(args, "--frames", 20_000);
var warmup = ReadArg(args, "--warmup", 3_000);
// Each step advances the scene by this fixed time however long it really takes, so the simulated
// load doesn't depend on the machine's speed.
const float FrameSeconds = 1f / 60f;

var dataFolder = Path.Combine(Path.GetTempPath(), "zandorik-bench-" + Guid.NewGuid().ToString("N"));
try
{
    using var host = new GameHost(new HostOptions
    {
        DataFolder = dataFolder,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        Scenes = new SceneCatalog().Add("play", PlayScene.Build),
        RandomSeed = 898979,
    });
    host.LoadScene("play");
    var blade = host.World.FindComponent<BladeSweep>()!;
    var effects = new List<ParticleSystem>();
    host.World.FindComponents(effects);
    var catcher = host.World.FindComponent<Relauncher>()!;

    for (var i = 0; i < warmup; i++) host.Step(FrameSeconds);
    // As bench/Play does: short runs with pauses until the runtime has swapped in its optimised code, which in a
    // session of real 16.7 ms frames it does in the first seconds.
    var settle = Stopwatch.StartNew();
    var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
    // Three rounds in a row without a newly compiled method end the wait; any change sets the
    // count back to zero. The 30 second limit is checked only between rounds.
    for (var still = 0; still < 3 && settle.Elapsed.TotalSeconds < 30;)
    {
        for (var i = 0; i < 600; i++) host.Step(FrameSeconds);
        // The pause gives the background compiler time to finish before the count is read.
        Thread.Sleep(200);
        var now = System.Runtime.JitInfo.GetCompiledMethodCount();
        still = now == compiled ? still + 1 : 0;
        compiled = now;
    }

    // Allocated before the baselines are read, so the array doesn't count as frame allocation.
    var ticks = new long[frames];
    var castTicksBefore = blade.CastTicks;
    var castsBefore = blade.Casts;
    var hitsBefore = blade.Hits;
    var caughtBefore = catcher.Caught;
    var gcBefore = GC.CollectionCount(0);
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var framesThatAllocated = 0;
    for (var i = 0; i < frames; i++)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step(FrameSeconds);
        ticks[i] = Stopwatch.GetTimestamp() - start;
        // Counts frames rather than bytes, which tells one large allocation from a small one
        // repeated every frame.
        if (GC.GetAllocatedBytesForCurrentThread() != bytes) framesThatAllocated++;
    }
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    var collections = GC.CollectionCount(0) - gcBefore;

    // Sorting turns percentiles into plain indexes: with 20,000 frames p50 is ticks[10000] and p99
    // is ticks[19800]. It comes after the allocation figures are taken.
    Array.Sort(ticks);
    double Micro(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
    var mean = 0.0;
    foreach (var t in ticks) mean += Micro(t);
    mean /= frames;

    Console.WriteLine($"frames measured      {frames} (after {warmup} warm-up frames of {FrameSeconds * 1000:0.00} ms; compiled code settled after {settle.Elapsed.TotalSeconds:0.0} s)");
    Console.WriteLine($"bodies / colliders   {host.World.Physics.BodyCount} / {host.World.Physics.ColliderCount}, tweens {host.World.Tweens.Count}, particles {effects[0].ParticleCount + effects[1].ParticleCount}");
    Console.WriteLine($"frame time, us       mean {mean:0.0}  p50 {Micro(ticks[frames / 2]):0.0}  p99 {Micro(ticks[(int)(frames * 0.99)]):0.0}  max {Micro(ticks[^1]):0.0}");
    Console.WriteLine($"80 ray casts, us     mean {Micro(blade.CastTicks - castTicksBefore) / frames:0.0} per frame ({(blade.Casts - castsBefore) / frames} casts, {(double)(blade.Hits - hitsBefore) / frames:0.0} hits)");
    Console.WriteLine($"bodies re-thrown     {catcher.Caught - caughtBefore}");
    Console.WriteLine($"allocated            {allocated} bytes in all, {(double)allocated / frames:0.00} per frame, {framesThatAllocated} frames allocated, {collections} gen-0 collections");
}
finally
{
    // The host is disposed when the try block ends, before this delete; a folder that still can't
    // be removed doesn't fail the run.
    try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
}

// Accepts only positive integers, so "--frames 0", a missing value or text gives the fallback.
// That keeps the frame count usable as an array length and divisor.
static int ReadArg(string[] args, string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
}
