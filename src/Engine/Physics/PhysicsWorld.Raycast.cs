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
        var best = maxDistance;
        var bestIndex = -1;
        var bestNormal = Vector3.Zero;
        var ox = new Vector<float>(origin.X);
        var oy = new Vector<float>(origin.Y);
        var oz = new Vector<float>(origin.Z);
        var dx = new Vector<float>(dir.X);
        var dy = new Vector<float>(dir.Y);
        var dz = new Vector<float>(dir.Z);
        var width = Vector<float>.Count;
        for (var block = 0; block < _colliderCount; block += width)
        {
            // Bounding spheres first, a vector of colliders at a time: most are nowhere near the ray.
            var tx = new Vector<float>(_reachX, block) - ox;
            var ty = new Vector<float>(_reachY, block) - oy;
            var tz = new Vector<float>(_reachZ, block) - oz;
            var r = new Vector<float>(_reachR, block);
            var along = tx * dx + ty * dy + tz * dz;
            var off2 = tx * tx + ty * ty + tz * tz - along * along;
            var near = Vector.LessThanOrEqual(off2, r * r)
                       & Vector.GreaterThanOrEqual(along + r, Vector<float>.Zero)
                       & Vector.LessThan(along - r, new Vector<float>(best));
            if (near == Vector<int>.Zero) continue;

            var lanes = Math.Min(width, _colliderCount - block);
            for (var lane = 0; lane < lanes; lane++)
            {
                if (near[lane] == 0) continue;
                var i = block + lane;
                ref readonly var s = ref _shapes[i];
                if ((layerMask & (1 << s.Object.Layer)) == 0) continue;
                if (s.IsTrigger && !hitTriggers) continue;
                float t;
                if (s.IsBox)
                {
                    if (!ShapeMath.RayBox(origin, dir, s, out t, out var n) || t >= best) continue;
                    bestNormal = n;
                }
                else
                {
                    if (!ShapeMath.RaySphere(origin, dir, s.Center, s.Radius, out t) || t >= best) continue;
                    bestNormal = s.Radius > 0 ? (origin + dir * t - s.Center) / s.Radius : -dir;
                }
                best = t;
                bestIndex = i;
            }
        }
        if (bestIndex < 0) return false;
        hit = new RaycastHit(_colliders[bestIndex], origin + dir * best, bestNormal, best);
        return true;
    }
}
