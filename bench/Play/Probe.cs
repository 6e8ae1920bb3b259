/*
 * Steps the game scene 30,000 times under one input mode and reports the bytes allocated per quiet
 * frame, meaning a frame in which the world created no objects. Probe.Run measures the bytes
 * itself, while AllocListener gathers type names from the runtime's allocation events to hint at
 * what was allocated.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Game.Scenes;

public static class Probe
{
    public static void Run(string mode)
    {
        var input = new ScriptedInput();
        var bot = new AutoplayBot();
        using var host = new GameHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "probe" + Guid.NewGuid()), Scenes = GameScenes.Catalog(), RandomSeed = 898979 }, new HostBackends { Input = mode == "bot" ? bot : input });
        host.LoadScene("game");
        bot.Attach(host.World);
        storeAll.numberBomb = 1000;
        // Ten seconds of game time to settle before anything is counted.
        for (var i = 0; i < 600; i++) host.Step(1 / 60f);
        long quiet = 0; int n = 0;
        using var listener = new AllocListener(); listener.On = true;
        for (var i = 0; i < 30000; i++)
        {
            // The pointer moves 0.2 radians a frame, so one lap of the 300 by 200 ellipse takes
            // about 31 frames.
            var a = i * 0.2f;
            if (mode == "hold") input.Press(640, 360);
            if (mode == "drag") input.Press(640 + 300 * MathF.Cos(a), 360 + 200 * MathF.Sin(a));
            if (mode == "dragoff") { input.Press(640 + 300 * MathF.Cos(a), 700); }
            var c = host.World.ObjectsCreated;
            var b = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1 / 60f);
            var used = GC.GetAllocatedBytesForCurrentThread() - b;
            // Frames that created objects are left out, so the average shows the steady cost and
            // not that of spawning.
            if (host.World.ObjectsCreated == c) { quiet += used; n++; if (mode == "bot" && used > 0 && n % 5000 == 0) Console.WriteLine($"  {used} bytes, pressed {host.World.Input.PointerPressed}, roots {host.World.Roots.Count}, seq {host.World.Sequences.Count}, tweens {host.World.Tweens.Count}"); }
            // Clears the loss and the dropped count in place, without loading the scene again.
            if (storeAll.islosedStatic) { storeAll.islosedStatic = false; storeAll.droped_fruitStatic = 0; }
        }
        Console.WriteLine($"{mode}: {(double)quiet / n:0.0} bytes per quiet frame ({n})");
        foreach (var kv in listener.Types.OrderByDescending(k => k.Value).Take(12)) Console.WriteLine($"  {kv.Value} {kv.Key}");
    }
}

public sealed class AllocListener : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Counts sampled events per type, not single allocations: the runtime raises a tick only after
    /// a certain amount has been allocated.
    /// </summary>
    public readonly Dictionary<string, int> Types = new();
    public bool On;
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix, because the runtime adds a version suffix to the event's name.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Events may arrive on whichever thread allocated, so the read and write of a count happen
        // under one lock.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
