using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A line through a list of points, drawn as a ribbon that faces the camera. Width runs from
/// <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last, colour from
/// <see cref="StartColor"/> to <see cref="EndColor"/>. The backend asks <see cref="BuildRibbon"/> for the
/// vertices, so every backend draws the same ribbon.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Number of points. Growing keeps the old points; the array is only replaced when it must grow.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            for (var i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>The points, in world space or in the object's local space (<see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Image stretched along the ribbon (u from the first point to the last, v across); none draws flat colour.</summary>
    public Texture? Texture { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Points are world positions; when false they are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Drawing order among transparent things; higher draws later.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Segments of a round cap on the last point (0: the ribbon ends square). The cap is a half disc of the last
    /// point's width, laid on as more pairs of the strip: the point itself, with v at the middle (0.5), and a
    /// point of the rim, with v at the edge (0), so an image that fades across the ribbon fades round the cap too.
    /// </summary>
    public int EndCapSegments { get; set; }

    /// <summary>Vertices that <see cref="BuildRibbon"/> writes: two per point, and two per cap segment and one more pair.</summary>
    public int RibbonVertexCount => _count < 2 ? 0 : _count * 2 + CapPairs * 2;

    private int CapPairs => EndCapSegments > 0 ? EndCapSegments + 1 : 0;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Sets the point count to the span's length and copies the points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>
    /// Writes the ribbon as a triangle strip: for point i, vertex 2i on one side and 2i + 1 on the other,
    /// so segment i is the quad (2i, 2i + 1, 2i + 2, 2i + 3). Positions are in world space; u runs 0 to 1
    /// along the line and v is 0 and 1 across it. The cap's pairs follow (see <see cref="EndCapSegments"/>); the
    /// quad that joins the last point's pair to the cap's first has no area. Returns the vertex count (0 with
    /// fewer than two points).
    /// </summary>
    public int BuildRibbon(Camera camera, Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs)
    {
        var n = _count;
        if (n < 2) return 0;
        var needed = RibbonVertexCount;
        if (vertices.Length < needed || colors.Length < needed || uvs.Length < needed)
            throw new ArgumentException($"ribbon buffers need {needed} entries");

        var camTransform = camera.Transform;
        var camPos = camTransform.Position;
        var camRot = camTransform.Rotation;
        var camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        var camUp = Vector3.Transform(Axis.Up, camRot);
        var local = !UseWorldSpace;
        var t = Transform;

        // The world points go into the vertex buffer first (one per pair) so no scratch array is needed.
        for (var i = 0; i < n; i++) vertices[2 * i] = local ? t.TransformPoint(_positions[i]) : _positions[i];

        var side = Vector3.Zero;
        var tangent = FirstDirection(vertices, n, camTransform);
        var last = n - 1;
        var previous = vertices[0];
        for (var i = 0; i < n; i++)
        {
            // Slot 2i still holds point i, slot 2i + 2 point i + 1; point i - 1 was overwritten and kept aside.
            var p = vertices[2 * i];
            var next = i == last ? p : vertices[2 * i + 2];
            var d = next - previous;
            previous = p;
            // Points laid on top of each other (a trail that has just started) keep the last good direction.
            if (d.LengthSquared() > 1e-12f) tangent = Vector3.Normalize(d);
            var view = camera.Orthographic ? camForward : p - camPos;
            var s = Vector3.Cross(tangent, view);
            if (s.LengthSquared() > 1e-12f) side = Vector3.Normalize(s);
            else if (side == Vector3.Zero) side = camUp;

            var f = (float)i / last;
            var half = 0.5f * (StartWidth + (EndWidth - StartWidth) * f);
            vertices[2 * i] = p - side * half;
            vertices[2 * i + 1] = p + side * half;
            var c = Color.Lerp(StartColor, EndColor, f);
            colors[2 * i] = c;
            colors[2 * i + 1] = c;
            uvs[2 * i] = new Vector2(f, 0);
            uvs[2 * i + 1] = new Vector2(f, 1);
        }
        if (CapPairs > 0) BuildCap(vertices, colors, uvs, n, tangent);
        return needed;
    }

    // A fan round the head drawn as strip pairs (centre, rim): the rim runs from one side of the head over its
    // tip to the other side, so each quad of the strip is one slice of the half disc.
    private void BuildCap(Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs, int n, Vector3 tangent)
    {
        var left = vertices[2 * n - 2];
        var right = vertices[2 * n - 1];
        var centre = (left + right) * 0.5f;
        var across = (right - left) * 0.5f;
        var half = across.Length();
        var ahead = half > 1e-9f ? tangent * half : Vector3.Zero;
        var segments = EndCapSegments;
        for (var k = 0; k <= segments; k++)
        {
            var angle = MathF.PI * k / segments;
            var slot = 2 * (n + k);
            vertices[slot] = centre;
            vertices[slot + 1] = centre - across * MathF.Cos(angle) + ahead * MathF.Sin(angle);
            colors[slot] = EndColor;
            colors[slot + 1] = EndColor;
            uvs[slot] = new Vector2(1f, 0.5f);
            uvs[slot + 1] = new Vector2(1f, 0f);
        }
    }

    // The direction of the first segment that has a length, or the camera's right when all points coincide.
    private static Vector3 FirstDirection(Span<Vector3> vertices, int n, Transform camera)
    {
        for (var i = 1; i < n; i++)
        {
            var d = vertices[2 * i] - vertices[2 * (i - 1)];
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        return Vector3.Transform(Vector3.UnitX, camera.Rotation);
    }
}
