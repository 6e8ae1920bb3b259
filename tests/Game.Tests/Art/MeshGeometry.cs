using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>Measures used by the mesh checks.</summary>
internal static class MeshGeometry
{
    /// <summary>
    /// Volume by the divergence theorem, summed from a chosen origin. For a closed surface the origin
    /// does not matter and the sign is positive when triangles wind outward.
    /// </summary>
    public static double SignedVolume(Mesh m, Vector3 origin)
    {
        double v = 0;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]] - origin;
            var b = m.Vertices[m.Indices[i + 1]] - origin;
            var c = m.Vertices[m.Indices[i + 2]] - origin;
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    /// <summary>Share of the surface (by area) whose winding agrees with its vertex normals.</summary>
    public static double AgreeingArea(Mesh m)
    {
        double agree = 0, total = 0;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            int ia = m.Indices[i], ib = m.Indices[i + 1], ic = m.Indices[i + 2];
            var face = Vector3.Cross(m.Vertices[ib] - m.Vertices[ia], m.Vertices[ic] - m.Vertices[ia]);
            var area = face.Length();
            total += area;
            if (Vector3.Dot(face, m.Normals[ia] + m.Normals[ib] + m.Normals[ic]) > 0) agree += area;
        }
        return agree / total;
    }

    public static Vector3 Centroid(Mesh m)
    {
        var sum = Vector3.Zero;
        foreach (var v in m.Vertices) sum += v;
        return sum / m.Vertices.Length;
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
