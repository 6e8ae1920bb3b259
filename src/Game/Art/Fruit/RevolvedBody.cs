using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>How a revolved fruit is cut: across its axis (a wheel) or along it (through the core).</summary>
internal enum CutKind
{
    Across,
    Along,
}

/// <summary>
/// A surface of revolution around +Y: a meridian (radius from the axis and height, by polar angle from the
/// top pole) and a relief factor that pushes points away from the axis only, so that any cut across or
/// along the axis leaves a rim lying exactly in the cut plane.
/// </summary>
internal sealed class RevolvedBody : IFruitBody
{
    public required Func<float, Vector2> Meridian { get; init; }
    public Func<float, float, float>? Relief { get; init; }
    public required Func<Vector3, Color> Skin { get; init; }
    public CutKind Cut { get; init; } = CutKind.Across;

    /// <summary>Polar angle of a cut across the axis.</summary>
    public float CutAngle { get; init; } = MathF.PI / 2f;

    public int Columns { get; init; } = 96;
    public int Rows { get; init; } = 64;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 Point(float theta, float phi)
    {
        var m = Meridian(theta);
        var rho = m.X * (Relief?.Invoke(theta, phi) ?? 1f);
        return new Vector3(rho * MathF.Cos(phi), m.Y, rho * MathF.Sin(phi));
    }

    public float EdgeLength
    {
        get
        {
            var widest = 0f;
            for (var i = 0; i <= 32; i++) widest = MathF.Max(widest, MathF.Abs(Meridian(i * MathF.PI / 32f).X));
            return MathF.Max(MathF.Tau * widest / Columns, widest * MathF.PI / Rows);
        }
    }

    public IFruitBody WithDetail(float share) => new RevolvedBody
    {
        Meridian = Meridian,
        Relief = Relief,
        Skin = Skin,
        Cut = Cut,
        CutAngle = CutAngle,
        // even, so that a cut along the axis splits the columns in two
        Columns = Math.Max(12, (int)MathF.Round(Columns * share / 2f) * 2),
        Rows = Math.Max(8, (int)MathF.Round(Rows * share)),
    };

    public void AddWhole(MeshBuilder builder) => AddPatch(builder, 0f, MathF.PI, Rows, 0f, MathF.Tau, Columns, null);

    public CutFace AddHalfShell(MeshBuilder builder, int half, Vector2 skinUv)
    {
        if (Cut == CutKind.Across)
        {
            var rows = Math.Max(4, (int)(Rows * (half == 0 ? CutAngle : MathF.PI - CutAngle) / MathF.PI));
            if (half == 0) AddPatch(builder, 0f, CutAngle, rows, 0f, MathF.Tau, Columns, skinUv);
            else AddPatch(builder, CutAngle, MathF.PI, rows, 0f, MathF.Tau, Columns, skinUv);
            var rim = new Vector3[Columns];
            for (var c = 0; c < Columns; c++) rim[c] = Point(CutAngle, c * MathF.Tau / Columns);
            var centre = new Vector3(0f, Meridian(CutAngle).Y, 0f);
            return new CutFace(rim, centre, half == 0 ? -Axis.Up : Axis.Up, Vector3.UnitX, Vector3.UnitZ);
        }

        // along the axis: half 0 keeps x > 0, half 1 keeps x < 0
        var phi0 = half == 0 ? -MathF.PI / 2f : MathF.PI / 2f;
        AddPatch(builder, 0f, MathF.PI, Rows, phi0, phi0 + MathF.PI, Columns / 2, skinUv);
        var rimAlong = new Vector3[Rows * 2];
        for (var r = 0; r < Rows; r++)
        {
            rimAlong[r] = Point(r * MathF.PI / Rows, phi0);
            rimAlong[Rows + r] = Point(MathF.PI - r * MathF.PI / Rows, phi0 + MathF.PI);
        }
        var mid = new Vector3(0f, (Meridian(0f).Y + Meridian(MathF.PI).Y) * 0.5f, 0f);
        // the picture's u runs along +z and v up the axis on both faces, so the two halves match
        return new CutFace(rimAlong, mid, half == 0 ? -Vector3.UnitX : Vector3.UnitX, Vector3.UnitZ, Axis.Up);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddPatch(MeshBuilder b, float theta0, float theta1, int rows, float phi0, float phi1, int cols, Vector2? skinUv)
    {
        b.NewGroup();
        var start = b.VertexCount;
        for (var r = 0; r <= rows; r++)
        {
            var theta = r == rows ? theta1 : theta0 + (theta1 - theta0) * r / rows;
            for (var c = 0; c <= cols; c++)
            {
                var phi = c == cols ? phi1 : phi0 + (phi1 - phi0) * c / cols;
                var p = Point(theta, phi);
                b.Add(p, Skin(p), skinUv ?? new Vector2(c / (float)cols, MathF.Min(1f, theta / MathF.PI)));
            }
        }
        var stride = cols + 1;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var a = start + r * stride + c;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }
}
