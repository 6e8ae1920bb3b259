/*
 * Builds the mesh of a tube whose cross-section follows a curve, either whole or as one of two
 * halves. The public entry points choose a stretch of the curve and hand it to AddTube or
 * AddLengthwiseHalf, which lay down rings of vertices, join neighbouring rings with quads and
 * close the outer ends with fans. Ring positions come from Frame, which gives the axes at a point
 * of the curve, and Ring, which steps out from it by the radius. A half is left open where it was
 * cut, and the returned CutFace carries the outline, centre and axes of that opening. The object
 * holds only its settings, so calls may come in any order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// A tube swept along a curve in the x-y plane, closed by flat ends: bananas, stems and fuses.
/// Cut across at <see cref="CutAt"/> along the curve.
/// </summary>
internal sealed class SweptBody : IFruitBody
{
    /// <summary>
    /// Takes 0 to 1 and must keep moving in the x-y plane: Frame divides by the length of a small
    /// step along it, so a curve that stands still there gives NaN axes.
    /// </summary>
    public required Func<float, Vector3> Spine { get; init; }

    /// <summary>Radius by position along the spine (0 to 1) and angle around it.</summary>
    public required Func<float, float, float> Radius { get; init; }

    public required Func<float, float, Color> Skin { get; init; }
    public int Segments { get; init; } = 48;
    public int Sides { get; init; } = 24;
    public float CutAt { get; init; } = 0.5f;

    /// <summary>Across cuts at <see cref="CutAt"/>; along cuts lengthwise through the curve's plane.</summary>
    public CutKind Cut { get; init; } = CutKind.Across;

    /// <summary>Colour of the flat ends.</summary>
    public Color EndColor { get; init; } = new(0.35f, 0.25f, 0.12f);

    public void AddWhole(MeshBuilder builder) => Add(builder, null);

    /// <summary>
    /// The longer of the two mesh edge sizes: around the thickest ring, and along the spine. Both
    /// are measured from 33 samples, with the radius read at angle 0 only; the first sample adds no
    /// length because it is compared with itself.
    /// </summary>
    public float EdgeLength
    {
        get
        {
            var thickest = 0f;
            var length = 0f;
            var last = Spine(0f);
            for (var i = 0; i <= 32; i++)
            {
                var s = i / 32f;
                thickest = MathF.Max(thickest, Radius(s, 0f));
                var p = Spine(s);
                length += Vector3.Distance(p, last);
                last = p;
            }
            return MathF.Max(MathF.Tau * thickest / Sides, length / Segments);
        }
    }

    /// <summary>
    /// A share of 0.5 turns 48 segments and 24 sides into 24 and 12. Settings are copied by hand,
    /// so a new property must be added here too or the copy falls back to its default.
    /// </summary>
    public IFruitBody WithDetail(float share) => new SweptBody
    {
        Spine = Spine,
        Radius = Radius,
        Skin = Skin,
        Segments = Math.Max(6, (int)MathF.Round(Segments * share)),
        // even, so that a lengthwise cut splits the sides in two
        Sides = Math.Max(8, (int)MathF.Round(Sides * share / 2f) * 2),
        CutAt = CutAt,
        Cut = Cut,
        EndColor = EndColor,
    };

    /// <summary>Adds the whole tube; with a uv, every vertex samples that one texture point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(MeshBuilder builder, Vector2? uv) => AddTube(builder, 0f, 1f, Segments, uv, true, true);

    public CutFace AddHalfShell(MeshBuilder builder, int half, Vector2 skinUv)
    {
        if (Cut == CutKind.Along) return AddLengthwiseHalf(builder, half, skinUv);
        // Each half gets segments in proportion to its length, so quads stay about as long as on
        // the whole tube: with 48 segments and a cut at 0.3, 14 and 33. The floor of 4 keeps a
        // short piece curved.
        var segs = Math.Max(4, (int)(Segments * (half == 0 ? CutAt : 1f - CutAt)));
        if (half == 0) AddTube(builder, 0f, CutAt, segs, skinUv, true, false);
        else AddTube(builder, CutAt, 1f, segs, skinUv, false, true);
        var (centre, t, n, bn) = Frame(CutAt);
        var rim = new Vector3[Sides];
        // The same formula as the shell's open ring, so the face meets its edge. The closing point
        // is not repeated here, unlike in AddTube.
        for (var j = 0; j < Sides; j++) rim[j] = Ring(CutAt, j * MathF.Tau / Sides, centre, n, bn);
        return new CutFace(rim, centre, half == 0 ? t : -t, n, bn);
    }

    /// <summary>Half 0 keeps the +z side (angles 0 to pi around the spine), half 1 the -z side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private CutFace AddLengthwiseHalf(MeshBuilder b, int half, Vector2 skinUv)
    {
        var a0 = half == 0 ? 0f : MathF.PI;
        var sides = Sides / 2;
        b.NewGroup();
        var start = b.VertexCount;
        var rim = new Vector3[(Segments + 1) * 2];
        for (var i = 0; i <= Segments; i++)
        {
            var s = i / (float)Segments;
            var (centre, _, n, bn) = Frame(s);
            for (var j = 0; j <= sides; j++)
            {
                var a = a0 + j * MathF.PI / sides;
                var p = Ring(s, a, centre, n, bn);
                b.Add(p, Skin(s, a), skinUv);
                // The rim is stored as pairs, one from each side of the cut for every ring, which
                // is the layout Strip announces. Half 1 starts at pi, so its pairs come in swapped
                // order, matching its opposite normal.
                if (j == 0) rim[2 * i] = p;
                if (j == sides) rim[2 * i + 1] = p;
            }
        }
        var stride = sides + 1;
        for (var i = 0; i < Segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var v = start + i * stride + j;
                b.Quad(v, v + 1, v + stride + 1, v + stride);
            }
        AddHalfEnd(b, 0f, false, a0, skinUv);
        AddHalfEnd(b, 1f, true, a0, skinUv);
        // Ends weigh a quarter each and the middle a half: ends at (-1, 0) and (1, 0) with a
        // middle at (0, 1) give (0, 0.5).
        var mid = (Spine(0f) + Spine(1f) + Spine(0.5f) * 2f) * 0.25f;
        return new CutFace(rim, mid with { Z = 0f }, half == 0 ? -Vector3.UnitZ : Vector3.UnitZ,
            Vector3.UnitX, Axis.Up, Strip: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddHalfEnd(MeshBuilder b, float s, bool atEnd, float a0, Vector2 uv)
    {
        b.NewGroup();
        var (centre, t, n, bn) = Frame(s);
        var normal = atEnd ? t : -t;
        var middle = b.Add(centre, EndColor, uv, normal);
        var sides = Sides / 2;
        var first = b.VertexCount;
        for (var j = 0; j <= sides; j++) b.Add(Ring(s, a0 + j * MathF.PI / sides, centre, n, bn), EndColor, uv, normal);
        for (var j = 0; j < sides; j++)
        {
            if (atEnd) b.Triangle(middle, first + j, first + j + 1);
            else b.Triangle(middle, first + j + 1, first + j);
        }
    }

    /// <summary>Position, tangent, normal and binormal of the spine at s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (Vector3 Centre, Vector3 Tangent, Vector3 Normal, Vector3 Binormal) Frame(float s)
    {
        const float h = 1e-3f;
        // A central difference, clamped so that the spine is not sampled outside 0 to 1; at the
        // ends it becomes one-sided.
        var t = Vector3.Normalize(Spine(MathF.Min(1f, s + h)) - Spine(MathF.Max(0f, s - h)));
        // For a tangent in the x-y plane this normal stays in the plane and the binormal is +z.
        // The lengthwise cut relies on that: angles 0 to pi are then the +z side.
        var n = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, t));
        var bn = Vector3.Cross(t, n);
        return (Spine(s), t, n, bn);
    }

    private Vector3 Ring(float s, float angle, Vector3 centre, Vector3 n, Vector3 bn) =>
        centre + (n * MathF.Cos(angle) + bn * MathF.Sin(angle)) * Radius(s, angle);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddTube(MeshBuilder b, float s0, float s1, int segs, Vector2? skinUv, bool closeStart, bool closeEnd)
    {
        b.NewGroup();
        var start = b.VertexCount;
        for (var i = 0; i <= segs; i++)
        {
            var s = s0 + (s1 - s0) * i / segs;
            var (centre, _, n, bn) = Frame(s);
            // One column more than Sides: the last lies on the first but has u = 1 instead of 0,
            // so the texture does not run backwards over the final quad. Radius must agree at 0
            // and a full turn for the seam to close.
            for (var j = 0; j <= Sides; j++)
            {
                var a = j * MathF.Tau / Sides;
                b.Add(Ring(s, a, centre, n, bn), Skin(s, a), skinUv ?? new Vector2(j / (float)Sides, s));
            }
        }
        var stride = Sides + 1;
        for (var i = 0; i < segs; i++)
            for (var j = 0; j < Sides; j++)
            {
                var a = start + i * stride + j;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        if (closeStart) AddEnd(b, s0, false, skinUv);
        if (closeEnd) AddEnd(b, s1, true, skinUv);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddEnd(MeshBuilder b, float s, bool atEnd, Vector2? skinUv)
    {
        b.NewGroup();
        var (centre, t, n, bn) = Frame(s);
        var normal = atEnd ? t : -t;
        var uv = skinUv ?? new Vector2(0.5f, s);
        var middle = b.Add(centre, EndColor, uv, normal);
        var first = b.VertexCount;
        for (var j = 0; j < Sides; j++) b.Add(Ring(s, j * MathF.Tau / Sides, centre, n, bn), EndColor, uv, normal);
        for (var j = 0; j < Sides; j++)
        {
            var p = first + j;
            // The fan wraps to its first vertex, since colour and uv are constant here and need no
            // seam. The start end swaps p and q so that its triangles face backwards along the
            // spine.
            var q = first + (j + 1) % Sides;
            if (atEnd) b.Triangle(middle, p, q);
            else b.Triangle(middle, q, p);
        }
    }
}
