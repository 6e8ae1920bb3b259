namespace Zandorik.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Objects are made through <see cref="World.CreateObject"/> or <see cref="World.Instantiate(Prefab)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The world (host context) this object lives in.</summary>
    public World World { get; }

    public string Name { get; set; }

    /// <summary>A free-form tag; "Untagged" when nothing is set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Transform Transform { get; }

    /// <summary>Objects flagged so survive scene loads.</summary>
    public bool KeepOnSceneLoad { get; set; }

    /// <summary>True once destroyed (or marked for destruction at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>
    /// True from the moment a destroy is asked for until it happens at the end of the frame, for an object that goes
    /// for good: a pooled copy's destroy only puts it back in its pool, and a copy waiting there is not discarded.
    /// </summary>
    public bool Discarded => DestroyPending && PoolPart == null;

    /// <summary>The pooled copy this object is part of (its root or a child the template built); null for the rest.</summary>
    internal PooledCopy? PoolPart { get; set; }

    /// <summary>The pool entry of a pooled copy's root; null for everything else.</summary>
    internal PooledCopy? Pool => PoolPart != null && PoolPart.Root == this ? PoolPart : null;

    /// <summary>Sets the own active flag of an object out of the scene, with no lifecycle calls.</summary>
    internal void RestoreActiveSelf(bool active) => _activeSelf = active;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and in all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf || t.GameObject.IsDestroyed) return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object and its children. Hiding stops the timed sequences of its components.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>Adds a component; its Awake runs at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component that was constructed by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        _components.Add(c);
        World.RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) into.Add(t);
        }
    }

    /// <summary>First component of type T on this object or any descendant (inactive ones included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(into);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
