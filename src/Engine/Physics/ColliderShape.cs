using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A collider's shape in world space, as the physics world caches it between moves. A box keeps its
/// unit axes and half sizes; both kinds keep a bounding sphere for the quick reject.
/// </summary>
internal struct ColliderShape
{
    public bool IsBox;
    public bool IsTrigger;
    public Vector3 Center;

    /// <summary>The sphere's radius, or the box's bounding radius.</summary>
    public float Radius;

    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;

    public GameObject Object;
    public Rigidbody? Body;

    public static ColliderShape Sphere(Vector3 center, float radius) => new()
    {
        Center = center,
        Radius = radius,
        AxisX = Vector3.UnitX,
        AxisY = Axis.Up,
        AxisZ = Vector3.UnitZ,
        HalfExtents = new Vector3(radius),
        Object = null!,
    };

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        IsBox = true,
        Center = center,
        Radius = halfExtents.Length(),
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Axis.Up, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = halfExtents,
        Object = null!,
    };

    /// <summary>The world-aligned box around the shape.</summary>
    public readonly Bounds Bounds
    {
        get
        {
            if (!IsBox) return new Bounds(Center, new Vector3(Radius));
            var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            return new Bounds(Center, e);
        }
    }
}
