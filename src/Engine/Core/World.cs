using System.Collections.Concurrent;
using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// Everything one running game holds: the objects of the current scene and the services a component may
/// use (time, input, physics, audio, screen, preferences, device, shell, quality, random, log, HTTP, tweens,
/// UI). There are no engine singletons: components reach all of this through their <see cref="Component.World"/>.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    // The queues are sized for a busy frame, so that a new high of spawns or timed removals does not grow them in play.
    private readonly List<Component> _awakeQueue = new(256);
    private readonly List<GameObject> _destroyQueue = new(256);
    private readonly List<(GameObject obj, float at, int life)> _timedDestroys = new(512);
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly SceneCatalog _scenes;
    private int _deferAwake;
    private string? _requestedScene;

    internal World(SceneCatalog scenes, WorldServices services)
    {
        _scenes = scenes;
        Log = services.Log;
        Time = new GameTime();
        Input = new InputState();
        Screen = new ScreenInfo(services.ScreenWidth, services.ScreenHeight);
        Preferences = services.Preferences;
        Device = new DeviceInfo(services.DeviceId, services.LocalClock);
        Shell = services.Shell;
        Settings = services.Settings;
        Random = new GameRandom(services.RandomSeed);
        Quality = new QualitySettings();
        Quality.Apply(Settings);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this, services.Audio);
        Http = new HttpService(this, services.HttpHandler);
        Rooms = new RoomService(this, services.RoomsAddress, services.EmbeddedRooms);
    }

    public GameTime Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public IPreferenceStore Preferences { get; }
    public DeviceInfo Device { get; }
    public IPlatformShell Shell { get; }

    /// <summary>Configuration values the game reads (addresses, ad identifiers, store links).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    public GameRandom Random { get; }
    public QualitySettings Quality { get; }
    public DebugLog Log { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public HttpService Http { get; }

    /// <summary>The realtime room service client.</summary>
    public RoomService Rooms { get; }

    /// <summary>The name of the scene that is loaded now.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Scenes loaded since the world started; benchmarks tell the frames that build a scene by it.</summary>
    public long ScenesLoaded { get; private set; }

    /// <summary>Objects made since the world started; benchmarks tell frames that spawn from quiet ones by it.</summary>
    public long ObjectsCreated { get; private set; }

    /// <summary>The objects at the top of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every live component, in creation order.</summary>
    internal IReadOnlyList<Component> AllComponents => _components;

    /// <summary>Hands work to the main thread; it runs in the next frame, before the fixed steps.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Asks for a scene; it loads at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.Contains(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _requestedScene = name;
    }

    /// <summary>A scene load is waiting for the end of the frame.</summary>
    public bool SceneLoadPending => _requestedScene != null;

    /// <summary>Quits the application.</summary>
    public void Quit() => Shell.Quit();

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public void OpenUrl(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            Shell.OpenUrl(uri);
        }
        else
        {
            Log.Warning($"refused to open '{address}': only http and https addresses are opened");
        }
    }

    /// <summary>Creates an empty object, at the top of the scene or under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        ObjectsCreated++;
        var go = new GameObject(this, name);
        if (parent == null) _roots.Add(go);
        else go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    /// <summary>Creates a copy of a template where the template itself stands.</summary>
    public GameObject Instantiate(Prefab prefab) => Instantiate(prefab, prefab.Position, prefab.Rotation);

    /// <summary>Creates a copy of a template, named "&lt;name&gt;(Clone)", at a world position and rotation.</summary>
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        parent ??= prefab.Parent?.Invoke(this);
        if (prefab.LiveLimit != null) KeepUnderLimit(prefab);
        if (prefab.Pooled && TryReuse(prefab, position, rotation, parent, out var reused)) return reused;
        _deferAwake++;
        GameObject go;
        try
        {
            var name = prefab.Name + "(Clone)";
            go = CreateObject(name, parent);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            prefab.Build(go);
            go.Name = name;
            if (prefab.Pooled) StartPooling(prefab, go);
            if (prefab.LiveLimit != null) NoteLive(prefab, go);
        }
        finally
        {
            _deferAwake--;
        }
        FlushAwake();
        return go;
    }

    /// <summary>Runs a builder with Awake held back until every object it makes is complete.</summary>
    public void Build(Action build)
    {
        _deferAwake++;
        try
        {
            build();
        }
        finally
        {
            _deferAwake--;
        }
        FlushAwake();
    }

    /// <summary>Removes an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes an object after a delay in scaled game time.</summary>
    public void Destroy(GameObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (seconds <= 0) { Destroy(obj); return; }
        _timedDestroys.Add((obj, Time.Time + seconds, obj.Pool?.Life ?? 0));
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names from a top object ("UI Root/Panel/Window").
    /// </summary>
    public GameObject? Find(string nameOrPath) => Find(nameOrPath.AsSpan());

    /// <summary>The same, for a name or path that is part of a longer text (nothing is cut out of it).</summary>
    public GameObject? Find(ReadOnlySpan<char> nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            foreach (var r in _roots)
            {
                if (!rootName.SequenceEqual(r.Name) || !r.ActiveInHierarchy) continue;
                var t = r.Transform.Find(rest);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindIn(r, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, ReadOnlySpan<char> name)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (name.SequenceEqual(go.Name)) return go;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First active object with a tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindTagIn(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Tag == tag) return go;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindTagIn(children[i].GameObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every active object with a tag.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        foreach (var r in _roots) CollectTag(r, tag, into);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.Tag == tag) into.Add(go);
        // Index loops: a foreach over the read-only list would box its enumerator on every call.
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectTag(children[i].GameObject, tag, into);
    }

    /// <summary>Every live component of a type on an active object.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Removed && c.GameObject.ActiveInHierarchy) into.Add(t);
        }
    }

    /// <summary>
    /// Adds every component of a type to the list: on active and inactive objects (closed panels) and on the
    /// copies waiting in the templates' pools.
    /// </summary>
    public void FindAllComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Removed) into.Add(t);
        }
        foreach (var free in _pools.Values)
        {
            foreach (var go in free)
            {
                var copy = go.Pool!;
                for (var i = 0; i < copy.Count; i++)
                {
                    var components = copy[i].Components;
                    for (var k = 0; k < components.Count; k++)
                    {
                        if (components[k] is T t) into.Add(t);
                    }
                }
            }
        }
    }

    /// <summary>The first live component of a type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Removed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
}
