using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// Small play-scene fixtures (camera, blade, stopwatch, dispenser, fruit) and pointer helpers, so each test
/// builds only what its case needs. Frames are 1/60 s unless a test says otherwise.
/// </summary>
internal static class PlayKit
{
    public const float Frame = 1f / 60f;
    public const int SliceLayer = 10;
    public static readonly Vector3 DispenserAt = new(0, -4.8f, 0);

    /// <summary>A host on the real play scene, "game".</summary>
    public static GameTestHost Real(int hostSeed = 1)
    {
        var t = new GameTestHost(scenes: GameScenes.Catalog(), seed: hostSeed);
        t.Host.LoadScene(GameScene.Name);
        return t;
    }

    public static void Camera(World w)
    {
        var go = w.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.IsMain = true;
    }

    public static MouseControl Blade(World w, AudioClip? swing = null)
    {
        var go = w.CreateObject("MouseControl");
        go.AddComponent<AudioSource>();
        var trail = go.AddComponent<LineRenderer>();
        trail.PositionCount = BladeControl.TrailLength;
        var blade = go.AddComponent<MouseControl>();
        go.AddComponent<EndLevelScript>();
        blade.trail = trail;
        blade.swingSfx = swing;
        blade.splatSfx = [Clip("splat", 0.2f)];
        return blade;
    }

    public static Timer Stopwatch(World w)
    {
        var go = w.CreateObject("MainScripts");
        var timer = go.AddComponent<Timer>();
        go.AddComponent<PrepareLevel>();
        return timer;
    }

    /// <summary>A dispenser laid out as in the play scene, with its catch volume and three lost-fruit markers.</summary>
    public static T Dispenser<T>(World w, params Prefab[] fruits) where T : FruitDispenser, new()
    {
        var go = w.CreateObject("FruitDispenser");
        go.Transform.Position = DispenserAt;
        go.AddComponent<AudioSource>();
        var catchVolume = go.AddComponent<BoxCollider>();
        catchVolume.IsTrigger = true;
        catchVolume.Center = new Vector3(0, -3.5f, 2);
        catchVolume.Size = new Vector3(60, 2, 30);
        var d = go.AddComponent<T>();
        d.fruits = fruits.Length > 0 ? fruits : [Template("Apple", "red"), Template("Kiwi", "green"), Template("Lemon", "yellow")];
        d.bomb = Template("Bomb", "bomb");
        d.deleted_template = new Prefab("LostFruit", _ => { });
        d.sfx = Clip("launch", 0.1f);
        d.droped_audio = Clip("drop", 0.1f);
        var markers = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            markers[i] = w.CreateObject("deleted" + (i + 1));
            markers[i].SetActive(false);
        }
        (d.deleted1, d.deleted2, d.deleted3) = (markers[0], markers[1], markers[2]);
        return d;
    }

    /// <summary>A sliceable template: tag, slice layer, sphere collider, splitter with two "&lt;name&gt;Slice" halves.</summary>
    public static Prefab Template(string name, string tag, bool body = true, float scale = 1f)
    {
        var half = Piece(name + "Slice");
        return new Prefab(name, go =>
        {
            go.Tag = tag;
            go.Layer = SliceLayer;
            go.Transform.LocalScale = new Vector3(scale);
            if (body) go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            go.AddComponent<CreateOnDestroy>().pieces = [half, half];
        });
    }

    public static Prefab Piece(string name, bool body = true, float scale = 1f) => new(name, go =>
    {
        go.Transform.LocalScale = new Vector3(scale);
        if (body) go.AddComponent<Rigidbody>();
    });

    /// <summary>A fruit standing still on the slice layer.</summary>
    public static GameObject Place(World w, string name, string tag, Vector3 at) =>
        w.Instantiate(Template(name, tag, body: false), at, Quaternion.Identity);

    /// <summary>A copy of a real template that hangs where it is put (no gravity).</summary>
    public static GameObject Hang(World w, Prefab template, Vector3 at)
    {
        var go = w.Instantiate(template, at, Quaternion.Identity);
        var body = go.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        return go;
    }

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public static Vector2 ScreenOf(World w, Vector3 world)
    {
        var s = w.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector3 WorldAtDepth10(World w, Vector2 screen) => w.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 10f));

    /// <summary>Press, move in even steps one frame each, release; the frame after the release is run too.</summary>
    public static void Drag(GameHost host, Vector2 from, Vector2 to, int moves = 6, Action? afterEachFrame = null)
    {
        host.Pointer.Press(from.X, from.Y);
        host.Step(Frame);
        afterEachFrame?.Invoke();
        for (var i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            host.Pointer.MoveTo(p.X, p.Y);
            host.Step(Frame);
            afterEachFrame?.Invoke();
        }
        host.Pointer.Release();
        host.Step(Frame);
        afterEachFrame?.Invoke();
    }

    /// <summary>Drags across a world point from left to right at depth 10.</summary>
    public static void DragThrough(GameHost host, Vector3 world, float halfWidth = 1.2f, Action? afterEachFrame = null) =>
        Drag(host, ScreenOf(host.World, world - new Vector3(halfWidth, 0, 0)), ScreenOf(host.World, world + new Vector3(halfWidth, 0, 0)),
            afterEachFrame: afterEachFrame);

    /// <summary>Cuts an object with one ray from the camera through its centre, as the blade's rays do.</summary>
    public static void Cut(World w, MouseControl blade, GameObject target)
    {
        var cam = w.MainCamera!;
        var ray = cam.ScreenPointToRay(ScreenOf(w, target.Transform.Position));
        Assert.True(w.Physics.Raycast(ray, out var hit, 100f, BladeControl.SliceLayerMask), "the ray missed " + target.Name);
        blade.BlowObject(hit);
    }

    public static int Played(GameHost host, string clip)
    {
        var n = 0;
        foreach (var s in host.Sounds) if (s.Clip == clip) n++;
        return n;
    }

    public static int CountNamed(World w, string name)
    {
        var n = 0;
        foreach (var r in w.Roots) if (r.Name == name && !r.IsDestroyed) n++;
        return n;
    }

    public static List<GameObject> Named(World w, string name)
    {
        var list = new List<GameObject>();
        foreach (var r in w.Roots) if (r.Name == name && !r.IsDestroyed) list.Add(r);
        return list;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Runs a callback in LateUpdate: after every frame step of the frame, before its end.</summary>
internal sealed class FrameProbe : Component
{
    public Action? Late;

    protected override void LateUpdate() => Late?.Invoke();
}

/// <summary>A dispenser that records its volleys and every copy it launches, as launched.</summary>
internal sealed class RecordingDispenser : FruitDispenser
{
    public readonly List<float> Volleys = new();
    public readonly List<Launch> Launches = new();

    public override void FireUp()
    {
        Volleys.Add(Time.Time);
        base.FireUp();
    }

    public override void Spawn(bool isbomb)
    {
        var before = World.Roots.Count;
        base.Spawn(isbomb);
        if (World.Roots.Count == before) return;
        var copy = World.Roots[^1];
        var body = copy.GetComponent<Rigidbody>();
        Launches.Add(new Launch(copy, copy.Name, copy.Transform.Position, copy.Transform.Rotation,
            copy.Transform.LocalScale, body?.Velocity ?? default, body?.AngularVelocity ?? default, z));
    }
}

internal readonly record struct Launch(GameObject Copy, string Name, Vector3 Position, Quaternion Rotation,
    Vector3 Scale, Vector3 Velocity, Vector3 Spin, float Depth);
