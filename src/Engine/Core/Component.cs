using System.Collections;

namespace Zandorik.Engine;

/// <summary>
/// Behaviour attached to an object. Override the lifecycle steps that are needed; the world calls them
/// in the frame order: Awake when created, Start before the first frame step, then Update, FixedUpdate,
/// LateUpdate and EndOfFrame, OnTriggerEnter from the physics step, OnDestroy when removed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Shortcuts to the world's services.</summary>
    public GameTime Time => World.Time;
    public InputState Input => World.Input;

    /// <summary>A disabled component gets no frame or fixed steps; its timed sequences still run.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) OnEnable(); else OnDisable();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject != null && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Removed { get; set; }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Sets the flag of a component out of the scene, with no lifecycle calls.</summary>
    internal void RestoreEnabled(bool enabled) => _enabled = enabled;

    internal bool IsAttached => _gameObject != null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called once on each component of a pooled copy after its template built it: note what <see cref="OnReuse"/> puts back.</summary>
    protected internal virtual void OnPooled() { }

    /// <summary>
    /// Called when a pooled copy is taken again, before its Awake, OnEnable and Start run again: put back what
    /// play changed since the template built it.
    /// </summary>
    protected internal virtual void OnReuse() { }

    /// <summary>Called by the physics step when a collider starts to overlap a trigger on this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a timed sequence owned by this component. It runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();

    public void StopAllCoroutines() => World.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Shows or hides an object through its world; convenience for game code.</summary>
    public static void Destroy(GameObject obj) => obj.World.Destroy(obj);

    public static void Destroy(GameObject obj, float seconds) => obj.World.Destroy(obj, seconds);
}
