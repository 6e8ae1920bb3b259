/*
 * Answers ray casts and overlap checks for spheres and oriented boxes, keeping no state between
 * calls. Box tests project onto the box's three axes, so the box becomes axis-aligned around the
 * origin; this holds only while those axes are unit length and perpendicular. Overlap rejects
 * distant pairs by radius, then picks SphereBox or BoxBox, and BoxBox asks Separated whether an
 * axis shows a gap. Shapes that just touch count as overlapping.
 */
using System.Numerics;

namespace Zandorik.Engine;

/// <summary>Exact ray and overlap tests between spheres and oriented boxes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Distance along a unit ray to where it enters a sphere. A ray that starts inside does not hit it,
    /// so a cast from within a collider passes out through it.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance)
    {
        var oc = center - origin;
        var along = Vector3.Dot(oc, dir);
        var r2 = radius * radius;
        // Squared distance from the centre to the ray's line, by Pythagoras, which needs a unit
        // dir. With the centre 5 straight ahead and radius 1, along is 5, d2 is 0 and the hit is
        // at 4.
        var d2 = oc.LengthSquared() - along * along;
        distance = 0;
        if (d2 > r2) return false;
        distance = along - MathF.Sqrt(r2 - d2);
        return distance >= 0;
    }

    /// <summary>Slab test in the box's own frame; the normal is the face the ray enters through.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, in ColliderShape box, out float distance, out Vector3 normal)
    {
        var rel = origin - box.Center;
        var o = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var h = box.HalfExtents[axis];
            // A ray parallel to this slab never crosses its faces: it misses if it starts outside
            // them, otherwise the slab sets no limit. Skipping also avoids dividing by almost
            // zero.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -h || oa > h) { distance = 0; normal = default; return false; }
                continue;
            }
            var inv = 1f / da;
            var t1 = (-h - oa) * inv;
            var t2 = (h - oa) * inv;
            // With oa = -5, da = 1 and h = 1, t1 is 4 and t2 is 6: the ray enters by the negative
            // face, so the normal points down the negative axis.
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > enter) { enter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < exit) exit = t2;
            if (enter > exit) { distance = 0; normal = default; return false; }
        }
        distance = enter;
        // A negative entry means the ray starts inside the box or the box lies behind it; neither
        // is a hit.
        if (enterAxis < 0 || enter < 0) { normal = default; return false; }
        normal = enterAxis switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ } * enterSign;
        return true;
    }

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        // Radius must enclose the whole shape, corners of a box included, or this quick test would
        // discard real overlaps.
        var reach = a.Radius + b.Radius;
        if (Vector3.DistanceSquared(a.Center, b.Center) > reach * reach) return false;
        if (!a.IsBox && !b.IsBox) return true;
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        return a.IsBox ? SphereBox(b.Center, b.Radius, a) : SphereBox(a.Center, a.Radius, b);
    }

    public static bool SphereBox(Vector3 center, float radius, in ColliderShape box)
    {
        var rel = center - box.Center;
        var local = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var closest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>Separating-axis test over the fifteen axes of two oriented boxes.</summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, a, b)) return false;
            if (Separated(axesB[i], t, a, b)) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give no axis of their own; the face axes already cover them.
                if (axis.LengthSquared() < 1e-10f) continue;
                // The cross product needs no normalising: its length scales both sides of the
                // comparison in Separated equally.
                if (Separated(axis, t, a, b)) return false;
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 between, in ColliderShape a, in ColliderShape b) =>
        MathF.Abs(Vector3.Dot(between, axis)) > Reach(axis, a) + Reach(axis, b);

    private static float Reach(Vector3 axis, in ColliderShape box) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;
}
