using System.Numerics;

namespace Zandorik.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray and returns the nearest collider it enters within <paramref name="maxDistance"/>, among
    /// colliders whose object's layer bit is in <paramref name="layerMask"/>. Triggers are skipped unless
    /// <paramref name="hitTriggers"/> is set. A ray that starts inside a collider does not hit that collider.
    /// The test runs against the transforms as they are now, not as the last fixed step left them.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var dir = ray.Direction;
        var len2 = dir.LengthSquared();
        if (!(len2 > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(len2)) return false;
        if (MathF.Abs(len2 - 1f) > 1e-5f) dir /= MathF.Sqrt(len2);
        var origin = ray.Origin;

        RefreshShapes();
        var shapes = _shapes;
        var best = maxDistance;
        var bestIndex = -1;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _colliderCount; i++)
        {
            ref readonly var s = ref shapes[i];
            if ((layerMask & (1 << s.Object.Layer)) == 0) continue;
            if (s.IsTrigger && !hitTriggers) continue;
            // Bounding sphere first: most colliders are nowhere near the ray.
            if (!ShapeMath.RaySphere(origin, dir, s.Center, s.Radius, out var t))
            {
                // A ray from inside a box's bounding sphere may still enter the box.
                if (!s.IsBox || Vector3.DistanceSquared(origin, s.Center) > s.Radius * s.Radius) continue;
            }
            else if (t >= best)
            {
                continue;
            }
            if (s.IsBox)
            {
                if (!ShapeMath.RayBox(origin, dir, s, out t, out var n) || t >= best) continue;
                best = t;
                bestNormal = n;
            }
            else
            {
                best = t;
                bestNormal = s.Radius > 0 ? (origin + dir * t - s.Center) / s.Radius : -dir;
            }
            bestIndex = i;
        }
        if (bestIndex < 0) return false;
        hit = new RaycastHit(_colliders[bestIndex], origin + dir * best, bestNormal, best);
        return true;
    }
}
