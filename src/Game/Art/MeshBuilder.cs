using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Collects vertices and triangles in smooth groups and computes normals: area-weighted face normals,
/// welded across vertices at the same position within a group, so seams and poles of parametric
/// surfaces shade smoothly while the edge between a fruit's skin and its cut face stays sharp.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3?> _fixedNormals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _groups = new();
    private readonly List<int> _indices = new();
    private int _group;
    private Matrix4x4 _transform = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    /// <summary>Starts a new smooth group: its vertices never share normals with earlier ones.</summary>
    public void NewGroup() => _group++;

    /// <summary>Transform applied to vertices added from now on.</summary>
    public void SetTransform(Matrix4x4 transform) => _transform = transform;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(Vector3 position, Color color, Vector2 uv, Vector3? normal = null)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        _fixedNormals.Add(normal is { } n ? Vector3.Normalize(Vector3.TransformNormal(n, _transform)) : null);
        _uvs.Add(uv);
        _colors.Add(color);
        _groups.Add(_group);
        return _positions.Count - 1;
    }

    /// <summary>Points every vertex from start on at one texture point.</summary>
    public void OverrideUvs(int start, Vector2 uv)
    {
        for (var i = start; i < _uvs.Count; i++) _uvs[i] = uv;
    }

    /// <summary>Adds a triangle, counter-clockwise seen from outside; degenerate ones are dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangle(int a, int b, int c)
    {
        var area = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).LengthSquared();
        if (area < 1e-14f) return;
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The mesh, with the typical length of its surface's edges (0: not known).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mesh Build(string name, float edgeLength = 0f)
    {
        var count = _positions.Count;
        var accumulated = new Vector3[count];
        for (var i = 0; i < _indices.Count; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            accumulated[a] += face;
            accumulated[b] += face;
            accumulated[c] += face;
        }

        // sum face normals over all vertices that share a position within a group
        var slots = new Dictionary<WeldKey, int>(count);
        var slotOf = new int[count];
        var sums = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            if (_fixedNormals[i] != null) continue;
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(slots, Key(i), out var exists);
            if (!exists) slot = slots.Count - 1;
            slotOf[i] = slot;
            sums[slot] += accumulated[i];
        }

        var normals = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var n = _fixedNormals[i] ?? sums[slotOf[i]];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Axis.Up;
        }
        return new Mesh(name, _positions.ToArray(), normals, _indices.ToArray(), _uvs.ToArray(), _colors.ToArray()) { EdgeLength = edgeLength };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private WeldKey Key(int i)
    {
        var p = _positions[i] * 20000f;
        return new WeldKey(_groups[i], (int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
    }

    private readonly record struct WeldKey(int Group, int X, int Y, int Z);
}
