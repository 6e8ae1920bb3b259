using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zandorik.Game;

/// <summary>Signed distances in 2D (negative inside), the shapes that icons and splashes are drawn from.</summary>
internal static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angle = 0f)
    {
        // not exact, but close enough for anti-aliasing at the edge
        var q = Rotate(p - centre, -angle) / radii;
        var k = q.Length();
        if (k < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        var grad = (q / (radii * k)).Length();
        return (k - 1f) / MathF.Max(grad, 1e-6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to a segment minus a radius: a capsule.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius) => SegmentDistance(p, a, b) - radius;

    /// <summary>A segment whose radius runs from ra at a to rb at b (a tapered streak).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float TaperedCapsule(Vector2 p, Vector2 a, Vector2 b, float ra, float rb)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Exact distance to a closed polygon, negative inside (even-odd).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>Distance to an open polyline (a stroke's centre line).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polyline(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = float.MaxValue;
        for (var i = 1; i < points.Length; i++) d = MathF.Min(d, SegmentDistance(p, points[i - 1], points[i]));
        return d;
    }

    /// <summary>The outline of a star with n points (inner: radius of the notches), for <see cref="Polygon"/>.</summary>
    public static Vector2[] StarPoints(Vector2 centre, int points, float outer, float inner, float angle = -MathF.PI / 2f)
    {
        var poly = new Vector2[points * 2];
        for (var i = 0; i < poly.Length; i++)
        {
            var a = angle + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            poly[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return poly;
    }

    /// <summary>A heart of about the given size, point down (y grows downwards, as in images).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(Vector2 p, Vector2 centre, float size)
    {
        // two circles and a wedge, unioned smoothly
        var q = (p - centre) / size;
        q.X = MathF.Abs(q.X);
        var lobe = Vector2.Distance(q, new Vector2(0.26f, -0.18f)) - 0.3f;
        var tip = Sdf.Polygon(q, stackalloc Vector2[] { new(0f, 0.58f), new(0.5f, -0.02f), new(0.0f, -0.1f), new(-0.5f, -0.02f) });
        return SmoothMin(lobe, tip, 0.06f) * size;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Rotate(Vector2 v, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
