using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// The world's rigid bodies, colliders and triggers, under one global gravity. Each fixed step moves the
/// bodies, then reports triggers entered. Ray casts see the transforms as they are at the call.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = -1;

    private readonly List<Rigidbody> _bodies = new();
    private Collider[] _colliders = new Collider[64];
    private ColliderShape[] _shapes = new ColliderShape[64];

    // Centre and bounding radius of each shape in separate lanes, so the ray loop can reject a handful of
    // colliders in one vector step. Lanes past the last collider hold a NaN radius, which no comparison passes.
    private float[] _reachX = NewLanes(64), _reachY = NewLanes(64), _reachZ = NewLanes(64), _reachR = NewLanes(64);
    private int _colliderCount;
    private int _poseVersion;
    private int _shapesVersion = -1;

    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    /// <summary>Global gravity, applied to every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Bodies that take part in the simulation now.</summary>
    public int BodyCount => _bodies.Count;

    // Room for the bodies that play may add (those of pooled copies waiting among them), made at a scene load.
    internal void MakeRoom(int waiting) => _bodies.EnsureCapacity(Math.Max(256, 2 * _bodies.Count + waiting));

    /// <summary>Colliders that take part now (enabled, on active objects).</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Integrates bodies over one fixed step, then reports triggers entered.</summary>
    internal void Step(float dt)
    {
        var gravity = Gravity;
        // A trigger callback may disable a body; the list is read by index so that stays safe.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, gravity);
        DetectTriggers();
    }

    /// <summary>Something moved, turned, scaled or changed parent: cached shapes are stale.</summary>
    internal void NotePoseChanged() => _poseVersion++;

    internal void Register(Rigidbody body)
    {
        if (body.PhysicsIndex >= 0) return;
        body.PhysicsIndex = _bodies.Count;
        _bodies.Add(body);
        NotePoseChanged();
    }

    internal void Unregister(Rigidbody body)
    {
        var i = body.PhysicsIndex;
        if (i < 0) return;
        var last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].PhysicsIndex = i;
        }
        _bodies.RemoveAt(last);
        body.PhysicsIndex = -1;
        NotePoseChanged();
    }

    internal void Register(Collider collider)
    {
        if (collider.PhysicsIndex >= 0) return;
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliderCount * 2);
            Array.Resize(ref _shapes, _colliderCount * 2);
            GrowLanes(ref _reachX); GrowLanes(ref _reachY); GrowLanes(ref _reachZ); GrowLanes(ref _reachR);
        }
        collider.PhysicsIndex = _colliderCount;
        _colliders[_colliderCount++] = collider;
        if (collider.IsTrigger) collider.Overlaps ??= new List<Collider>(Collider.OverlapCapacity);
        NotePoseChanged();
    }

    internal void Unregister(Collider collider)
    {
        var i = collider.PhysicsIndex;
        if (i < 0) return;
        var last = --_colliderCount;
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].PhysicsIndex = i;
        }
        _colliders[last] = null!;
        _shapes[last] = default;
        _reachR[last] = float.NaN;
        collider.PhysicsIndex = -1;
        collider.Overlaps?.Clear();
        ForgetOverlapsWith(collider);
        NotePoseChanged();
    }

    /// <summary>A collider became or stopped being a trigger: it starts afresh in the other role.</summary>
    internal void Reregister(Collider collider)
    {
        Unregister(collider);
        Register(collider);
    }

    /// <summary>Brings the world-space shapes up to date after anything moved.</summary>
    private void RefreshShapes()
    {
        if (_shapesVersion == _poseVersion) return;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            ref var s = ref _shapes[i];
            s = c.ComputeShape();
            s.IsTrigger = c.IsTrigger;
            s.Object = c.GameObject;
            s.Body = c.AttachedRigidbody;
            _reachX[i] = s.Center.X;
            _reachY[i] = s.Center.Y;
            _reachZ[i] = s.Center.Z;
            _reachR[i] = s.Radius;
        }
        _shapesVersion = _poseVersion;
    }

    private static float[] NewLanes(int colliders)
    {
        var lanes = new float[colliders + Vector<float>.Count];
        Array.Fill(lanes, float.NaN);
        return lanes;
    }

    private static void GrowLanes(ref float[] lanes)
    {
        var grown = NewLanes((lanes.Length - Vector<float>.Count) * 2);
        Array.Copy(lanes, grown, lanes.Length);
        lanes = grown;
    }
}
