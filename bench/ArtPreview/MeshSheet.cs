/*
 * Renders one row of five views per fruit, plus one for the bomb, and saves each row both alone
 * and as part of a combined sheet. Every row is drawn on its own strip at Supersample times the
 * final size with its own renderer, so depth does not carry over from row to row. The strip is
 * then averaged down, pasted at its place in the sheet and saved.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.ArtPreview;

/// <summary>Renders every fruit and the bomb, whole and cut, from a few angles: one sheet, one file each.</summary>
internal static class MeshSheet
{
    private const int Cell = 200;
    private const int Supersample = 2;

    /// <summary>
    /// The tip members are filled for the bomb alone. A row with a Tip must have a TipMaterial too,
    /// because drawing checks only Tip for null.
    /// </summary>
    private sealed record Row(string Name, Mesh Whole, Material Material, IReadOnlyList<FruitPiece> Halves,
        Mesh? Tip = null, Material? TipMaterial = null, Vector3 TipAt = default);

    public static void Write(string folder)
    {
        var rows = new List<Row>();
        foreach (var f in FruitArt.All) rows.Add(new Row(f.Name, f.Whole, f.WholeMaterial, f.Halves));
        var bomb = FruitArt.Bomb;
        rows.Add(new Row(bomb.Name, bomb.Whole, bomb.Material, bomb.Halves, bomb.FuseTip, bomb.FuseTipMaterial, bomb.FuseTipPosition));

        var sheet = new Image(Cell * 5, Cell * rows.Count);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            // The last member lets the fuse tip appear on the whole views and keeps it off the cut
            // ones. Halves must hold at least two pieces.
            var views = new (Mesh mesh, Material mat, Matrix4x4 view, bool tip)[]
            {
                (row.Whole, row.Material, Matrix4x4.Identity, true),
                (row.Whole, row.Material, Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateRotationX(0.5f), true),
                (row.Halves[0].Mesh, row.Halves[0].Material, FaceCamera(row.Halves[0].CapNormal, 0.5f), false),
                (row.Halves[1].Mesh, row.Halves[1].Material, FaceCamera(row.Halves[1].CapNormal, -0.5f), false),
                (row.Halves[0].Mesh, row.Halves[0].Material, Matrix4x4.CreateRotationY(0.5f), false),
            };
            var strip = new Image(Cell * 5 * Supersample, Cell * Supersample);
            // The strip's y is converted to the sheet's y so the gradient runs on across rows: y =
            // 100 in row 2 becomes 50 + 400 = 450.
            strip.Fill((x, y) => Backdrop(y / Supersample + r * Cell, sheet.Height));
            var renderer = new SoftwareRenderer(strip);
            // A cell spans 1.5 mesh units, so a strip cell of 400 pixels gives about 267 pixels
            // per unit.
            var scale = Cell * Supersample / 1.5f;
            for (var i = 0; i < views.Length; i++)
            {
                var (mesh, mat, view, tip) = views[i];
                var centre = new Vector2((i + 0.5f) * Cell * Supersample, 0.5f * Cell * Supersample);
                renderer.Draw(mesh, mat, view, scale, centre);
                // The translation comes before the view in the product, so the tip turns together
                // with the bomb.
                if (tip && row.Tip != null)
                    renderer.Draw(row.Tip, row.TipMaterial!, Matrix4x4.CreateTranslation(row.TipAt) * view, scale, centre);
            }
            var small = strip.Downsample(Supersample);
            sheet.Paste(small, 0, r * Cell, small.Width, small.Height);
            small.Save(Path.Combine(folder, $"mesh_{row.Name}.png"));
        }
        sheet.Save(Path.Combine(folder, "sheet_meshes.png"));
    }

    /// <summary>Turns the cut face mostly toward the viewer, tilted so the skin shows too.</summary>
    private static Matrix4x4 FaceCamera(Vector3 capNormal, float tilt)
    {
        var toward = Vector3.Normalize(new Vector3(tilt, 0.35f, 1f));
        var axis = Vector3.Cross(capNormal, toward);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would
        // return NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(capNormal, toward), -1f, 1f));
        // Parallel directions leave a cross product too short to normalise into an axis, so no
        // turn is applied.
        return axis.LengthSquared() < 1e-8f
            ? Matrix4x4.Identity
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    public static Color Backdrop(int y, int height)
    {
        // Brightness falls from 0.22 at the top towards 0.16 at the bottom; the cast to float
        // prevents integer division.
        var k = 0.16f + 0.06f * (1 - y / (float)height);
        return new Color(k * 1.1f, k * 0.85f, k * 0.7f, 1f);
    }
}
