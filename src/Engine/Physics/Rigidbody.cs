using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// Moves its object under gravity with a velocity and a spin, one fixed step at a time (semi-implicit
/// Euler: velocity first, then position). Bodies do not collide with each other; they only fly and are
/// reported to the triggers they enter.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float DefaultInertiaRadius = 0.5f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private float _mass = 1f;

    /// <summary>Index in the physics world's body list while registered, else -1.</summary>
    internal int PhysicsIndex { get; set; } = -1;

    /// <summary>World velocity in units per second. Setting a non-zero velocity wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            if (value != Vector3.Zero) IsSleeping = false;
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate). Setting a non-zero one wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = ClampSpin(value);
            if (value != Vector3.Zero) IsSleeping = false;
        }
    }

    /// <summary>Mass; anything not above zero is taken as a tiny mass.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by code; forces, gravity and velocity do nothing to it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Share of the angular velocity lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Spin limit in radians per second; a faster spin reads as flicker on screen.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>A sleeping body stands still but keeps its velocities for when it wakes.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>
    /// Rotational inertia, taken as that of a solid ball of this mass: 0.4 · m · r², with r the radius
    /// of the object's sphere collider, half the longest edge of its box collider, or 0.5 without one.
    /// </summary>
    public float Inertia
    {
        get
        {
            var r = GameObject.GetComponent<Collider>()?.InertiaRadius ?? DefaultInertiaRadius;
            if (!(r > 1e-4f)) r = DefaultInertiaRadius;
            return 0.4f * _mass * r * r;
        }
    }

    /// <summary>Stops the body until it is woken or given a velocity.</summary>
    public void Sleep() => IsSleeping = true;

    public void WakeUp() => IsSleeping = false;

    /// <summary>Pushes the body; see <see cref="ForceMode"/>. Wakes it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        IsSleeping = false;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
    }

    /// <summary>Spins the body about a world axis (torque direction, amount its length); see <see cref="ForceMode"/>. Wakes it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        IsSleeping = false;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularVelocity = ClampSpin(_angularVelocity + torque / Inertia); break;
            default: _angularVelocity = ClampSpin(_angularVelocity + torque); break;
        }
    }

    /// <summary>One fixed step: forces and gravity into the velocity, then the velocity into the transform.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic || IsSleeping)
        {
            _force = Vector3.Zero;
            _torque = Vector3.Zero;
            return;
        }
        var v = _velocity;
        if (UseGravity) v += gravity * dt;
        if (_force != Vector3.Zero)
        {
            v += _force * (dt / _mass);
            _force = Vector3.Zero;
        }
        if (Drag > 0) v *= MathF.Max(0, 1 - Drag * dt);
        _velocity = v;

        var w = _angularVelocity;
        if (_torque != Vector3.Zero)
        {
            w += _torque * (dt / Inertia);
            _torque = Vector3.Zero;
        }
        if (AngularDrag > 0) w *= MathF.Max(0, 1 - AngularDrag * dt);
        w = ClampSpin(w);
        _angularVelocity = w;

        var t = Transform;
        if (v != Vector3.Zero) t.Position += v * dt;
        var rate = w.Length();
        if (rate > 1e-7f)
        {
            // The spin is in world axes, so its turn is applied after the current rotation.
            t.Rotation = Quaternion.CreateFromAxisAngle(w / rate, rate * dt) * t.Rotation;
        }
    }

    private Vector3 ClampSpin(Vector3 w)
    {
        var max = MaxAngularVelocity;
        var rate2 = w.LengthSquared();
        return rate2 > max * max && max >= 0 ? w * (max / MathF.Sqrt(rate2)) : w;
    }

    protected internal override void OnReuse()
    {
        _velocity = _angularVelocity = _force = _torque = Vector3.Zero;
        IsSleeping = false;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}
