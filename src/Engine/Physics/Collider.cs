namespace Zandorik.Engine;

/// <summary>
/// A shape that rays hit and triggers notice. A trigger reports each collider that starts to overlap it.
/// Enabled colliders on active objects take part; disabling, hiding or destroying the object removes them.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Index in the physics world's collider list while registered, else -1.</summary>
    internal int PhysicsIndex { get; set; } = -1;

    /// <summary>Colliders overlapping this trigger now; kept only for triggers.</summary>
    internal List<Collider>? Overlaps { get; set; }

    // Room for the solid colliders inside one trigger at once, so that the first ones to enter in play allocate nothing.
    internal const int OverlapCapacity = 16;

    /// <summary>A trigger is not hit by rays (unless asked) and reports colliders that enter it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Made when the scene is built, not when the trigger first joins the play.
            if (value) Overlaps ??= new List<Collider>(OverlapCapacity);
            if (PhysicsIndex >= 0) World.Physics.Reregister(this);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<Rigidbody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>The world-aligned box around the collider at its transform now.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    /// <summary>The collider in world space at its transform now.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>Radius used for a body's rotational inertia.</summary>
    internal abstract float InertiaRadius { get; }

    /// <summary>Geometry changed: cached shapes are stale.</summary>
    private protected void ShapeChanged()
    {
        if (PhysicsIndex >= 0) World.Physics.NotePoseChanged();
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    protected internal sealed override void OnDestroy() => World.Physics.Unregister(this);
}
