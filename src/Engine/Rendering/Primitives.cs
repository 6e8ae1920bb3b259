using System.Numerics;

namespace Zandorik.Engine;

/// <summary>Basic meshes made in code: a quad facing the camera and a UV sphere.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> LazyQuad = new(() => MakeQuad());
    private static readonly Lazy<Mesh> LazySphere = new(() => MakeSphere(24, 16));

    /// <summary>A unit quad in the x-y plane centred on the origin, facing -z (toward the camera).</summary>
    public static Mesh Quad => LazyQuad.Value;

    /// <summary>A sphere of radius 0.5.</summary>
    public static Mesh Sphere => LazySphere.Value;

    private static Mesh MakeQuad()
    {
        Vector3[] v = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        return new Mesh("quad", v, n, [0, 2, 1, 0, 3, 2], uv);
    }

    /// <summary>A UV sphere of radius 0.5 with the given segments around and rings from pole to pole.</summary>
    public static Mesh MakeSphere(int segments, int rings)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                norms.Add(n);
                verts.Add(n * 0.5f);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var idx = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return new Mesh("sphere", verts.ToArray(), norms.ToArray(), idx.ToArray(), uvs.ToArray());
    }
}
