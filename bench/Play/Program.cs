using System.Diagnostics;
using Zandorik.Engine;
using Zandorik.Game;

// The real play scene, headless, with the autoplay bot slicing: time and bytes per frame.
// Usage: dotnet run -c Release --project bench/Play [-- --frames N --warmup N]
var frames = ReadArg(args, "--frames", 36_000);
var warmup = ReadArg(args, "--warmup", 3_600);
const float FrameSeconds = 1f / 60f;

var dataFolder = Path.Combine(Path.GetTempPath(), "zandorik-bench-play-" + Guid.NewGuid().ToString("N"));
try
{
    // As the app does on a worker while its window opens.
    ArtLibrary.Preload();
    var bot = new AutoplayBot();
    using var host = new GameHost(
        new HostOptions { DataFolder = dataFolder, Scenes = GameScenes.Catalog(), RandomSeed = 898979 },
        new HostBackends { Input = bot, Audio = new SilentAudio() });
    bot.Attach(host.World);
    host.LoadScene(GameScene.Name);
    var games = 1;

    void Frame()
    {
        host.Step(FrameSeconds);
        // A lost game is started again at once, so the bench measures play, not the lose panel.
        if (storeAll.islosedStatic && !host.World.SceneLoadPending)
        {
            host.World.LoadScene(GameScene.Name);
            games++;
        }
    }

    for (var i = 0; i < warmup; i++) Frame();
    // The bench steps a minute of play in a fraction of a second, while a player's frames come 16.7 ms apart:
    // the runtime swaps in its optimised code for hot methods only once it has a moment between them. So play
    // goes on in short runs with pauses until nothing more is compiled, as it is some seconds into a session.
    var settle = Stopwatch.StartNew();
    var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
    for (var still = 0; still < 3 && settle.Elapsed.TotalSeconds < 30;)
    {
        for (var i = 0; i < 600; i++) Frame();
        Thread.Sleep(200);
        var now = System.Runtime.JitInfo.GetCompiledMethodCount();
        still = now == compiled ? still + 1 : 0;
        compiled = now;
    }
    var settled = settle.Elapsed.TotalSeconds;

    var ticks = new long[frames];
    // 0 quiet, 1 spawns, 2 scene load (built or started)
    var kinds = new byte[frames];
    long quietBytes = 0, spawnBytes = 0, loadBytes = 0;
    var quietFrames = 0;
    var loadFrames = 0;
    var spawnFramesThatAllocated = 0;
    var quietFramesThatAllocated = 0;
    var scoreBefore = 0L;
    var strokesBefore = bot.Strokes;
    var gcBefore = GC.CollectionCount(0);
    var totalBefore = GC.GetAllocatedBytesForCurrentThread();
    var scoreSum = 0L;
    var startFrameDue = false;
    for (var i = 0; i < frames; i++)
    {
        var created = host.World.ObjectsCreated;
        var loads = host.World.ScenesLoaded;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var score = storeAll.scoreStatic;
        Frame();
        ticks[i] = Stopwatch.GetTimestamp() - start;
        var used = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (host.World.ScenesLoaded != loads || startFrameDue)
        {
            // A new game's scene is built in this frame, and its objects start (begin their routines) in the
            // next one: both are counted apart from play, as the scene's set-up.
            if (!startFrameDue) loadFrames++;
            kinds[i] = 2;
            loadBytes += used;
            startFrameDue = !startFrameDue;
        }
        else if (host.World.ObjectsCreated == created)
        {
            quietFrames++;
            quietBytes += used;
            if (used > 0) quietFramesThatAllocated++;
        }
        else
        {
            kinds[i] = 1;
            spawnBytes += used;
            if (used > 0) spawnFramesThatAllocated++;
        }
        if (storeAll.scoreStatic > score) scoreSum += storeAll.scoreStatic - score;
    }
    var total = GC.GetAllocatedBytesForCurrentThread() - totalBefore;

    double Micro(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
    string P99Of(Func<int, bool> which)
    {
        var picked = Enumerable.Range(0, frames).Where(which).Select(i => ticks[i]).Order().ToArray();
        return picked.Length == 0 ? "-" : $"{Micro(picked[(int)(picked.Length * 0.99)]):0.0}";
    }
    var playP99 = P99Of(i => kinds[i] != 2);
    var quietP99 = P99Of(i => kinds[i] == 0);
    var spawnP99 = P99Of(i => kinds[i] == 1);
    Array.Sort(ticks);
    var mean = ticks.Sum(t => Micro(t)) / frames;
    Console.WriteLine($"frames measured     {frames} of {FrameSeconds * 1000:0.00} ms after {warmup} warm-up frames; {games} games");
    Console.WriteLine($"compiled code       settled after {settled:0.0} s of play in short runs ({compiled} methods compiled)");
    Console.WriteLine($"frame time, us      mean {mean:0.0}  p50 {Micro(ticks[frames / 2]):0.0}  p99 {Micro(ticks[(int)(frames * 0.99)]):0.0}  max {Micro(ticks[^1]):0.0}");
    Console.WriteLine($"without loads, us   p99 {playP99} (quiet frames {quietP99}, spawning frames {spawnP99})");
    Console.WriteLine($"bot                 {bot.Strokes - strokesBefore} strokes, {scoreSum + scoreBefore} points scored");
    Console.WriteLine($"allocated           {(double)total / frames:0.0} bytes per frame in all, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
    var spawnFrames = frames - quietFrames - loadFrames;
    Console.WriteLine($"  frames that spawn {spawnFrames}: {(double)spawnBytes / Math.Max(1, spawnFrames):0.00} bytes each, {spawnFramesThatAllocated} of them allocated");
    Console.WriteLine($"  quiet frames      {quietFrames}: {(double)quietBytes / Math.Max(1, quietFrames):0.00} bytes each, {quietFramesThatAllocated} of them allocated");
    Console.WriteLine($"  play frames       {spawnFrames + quietFrames}: {(double)(spawnBytes + quietBytes) / Math.Max(1, spawnFrames + quietFrames):0.00} bytes each");
    Console.WriteLine($"  scene loads       {loadFrames}: {(double)loadBytes / Math.Max(1, loadFrames):0} bytes each (a new game's scene built and started, two frames)");
}
finally
{
    try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
}

static int ReadArg(string[] args, string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

// Plays nothing and keeps nothing, as a machine without a sound card: the recording device of the tests keeps every play.
internal sealed class SilentAudio : IAudioDevice
{
    public float MasterVolume { get; set; } = 1f;

    public void Play(AudioClip clip, float volume, float pan, string source)
    {
    }
}
