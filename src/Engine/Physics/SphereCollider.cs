using System.Numerics;

namespace Zandorik.Engine;

/// <summary>A sphere around a local centre, scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>Radius in world units after the object's scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override ColliderShape ComputeShape() => ColliderShape.Sphere(Transform.TransformPoint(_center), WorldRadius);

    internal override float InertiaRadius => WorldRadius;
}
