using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// Triangle mesh data, generated in code and uploaded once by the window backend. A curved mesh may carry
/// coarser versions of itself (<see cref="Simpler"/>) and the length of its surface's edges, so that the
/// renderer draws the coarsest version that the mesh's size on screen and the quality level allow.
/// </summary>
public sealed class Mesh
{
    private Mesh[] _simpler = [];

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs ?? new Vector2[vertices.Length];
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : max;
        var centre = (BoundsMin + BoundsMax) * 0.5f;
        var far = 0f;
        foreach (var v in vertices) far = MathF.Max(far, Vector3.DistanceSquared(v, centre));
        BoundsRadius = MathF.Sqrt(far);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }

    /// <summary>Per-vertex colours multiplied into the material colour; null for plain white.</summary>
    public Color[]? Colors { get; private set; }

    public int[] Indices { get; private set; }

    /// <summary>True once <see cref="ReleaseVertexData"/> has let go of the vertex data.</summary>
    public bool VertexDataReleased { get; private set; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>The radius around the middle of the bounds that holds every vertex (for a ball, its own radius).</summary>
    public float BoundsRadius { get; }

    /// <summary>Typical length of one edge along the curved surface, in the mesh's units; 0 when not known.</summary>
    public float EdgeLength { get; init; }

    /// <summary>
    /// Lets go of the vertices, normals, uvs, colours and indices, keeping the name, bounds and coarser versions:
    /// for a window whose GPU holds the only copy it draws from. The arrays read empty from then on.
    /// </summary>
    public void ReleaseVertexData()
    {
        Vertices = [];
        Normals = [];
        Uvs = [];
        Colors = null;
        Indices = [];
        VertexDataReleased = true;
    }

    /// <summary>Coarser versions of the same shape, finest first.</summary>
    public IReadOnlyList<Mesh> Simpler => _simpler;

    /// <summary>Gives the mesh its coarser versions (finest first); each needs an <see cref="EdgeLength"/>.</summary>
    public void SetSimpler(params Mesh[] simpler)
    {
        if (EdgeLength <= 0f && simpler.Length > 0) throw new InvalidOperationException("a mesh with simpler versions needs its edge length");
        foreach (var m in simpler)
        {
            if (m.EdgeLength <= 0f) throw new ArgumentException("every simpler version needs its edge length", nameof(simpler));
        }
        _simpler = simpler;
    }

    /// <summary>
    /// The coarsest version whose edges stay within maxEdgePixels on screen, at pixelsPerUnit screen pixels
    /// to one unit of the mesh; this mesh itself when it has no simpler versions or maxEdgePixels is 0 or less.
    /// </summary>
    public Mesh ForScreen(float pixelsPerUnit, float maxEdgePixels)
    {
        var pick = this;
        if (maxEdgePixels <= 0f) return pick;
        for (var i = 0; i < _simpler.Length; i++)
        {
            if (_simpler[i].EdgeLength * pixelsPerUnit > maxEdgePixels) break;
            pick = _simpler[i];
        }
        return pick;
    }
}
