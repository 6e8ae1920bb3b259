using System.Numerics;

namespace Zandorik.Engine;

/// <summary>A box around a local centre, turned with the object and scaled by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Edge lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    /// <summary>Edge lengths in world units after the object's scale.</summary>
    public Vector3 WorldSize => _size * Vector3.Abs(Transform.LossyScale);

    internal override ColliderShape ComputeShape() =>
        ColliderShape.Box(Transform.TransformPoint(_center), Transform.Rotation, WorldSize * 0.5f);

    // Half the longest edge: the ball that spins like the box, near enough for thrown debris.
    internal override float InertiaRadius
    {
        get
        {
            var s = WorldSize;
            return 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}
