using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game.Art;

namespace Zandorik.ArtPreview;

/// <summary>Renders every fruit whole and cut, from a few angles, onto one sheet and one file per fruit.</summary>
internal static class MeshSheet
{
    private const int Cell = 200;
    private const int Supersample = 2;

    public static void Write(string folder)
    {
        var fruits = FruitArt.All;
        var sheet = new Image(Cell * 5, Cell * fruits.Count);
        sheet.Fill((x, y) => Backdrop(x, y, sheet.Height));
        for (var row = 0; row < fruits.Count; row++)
        {
            var f = fruits[row];
            var views = new (Mesh mesh, Material mat, Matrix4x4 view)[]
            {
                (f.Whole, f.WholeMaterial, Matrix4x4.Identity),
                (f.Whole, f.WholeMaterial, Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateRotationX(0.5f)),
                (f.Halves[0].Mesh, f.Halves[0].Material, FaceCamera(f.Halves[0].CapNormal, 0.5f)),
                (f.Halves[1].Mesh, f.Halves[1].Material, FaceCamera(f.Halves[1].CapNormal, -0.5f)),
                (f.Halves[0].Mesh, f.Halves[0].Material, Matrix4x4.CreateRotationY(0.5f)),
            };
            var strip = new Image(Cell * 5 * Supersample, Cell * Supersample);
            strip.Fill((x, y) => Backdrop(x / Supersample, row * Cell + y / Supersample, sheet.Height));
            var renderer = new SoftwareRenderer(strip);
            for (var i = 0; i < views.Length; i++)
            {
                var (mesh, mat, view) = views[i];
                var centre = new Vector2((i + 0.5f) * Cell * Supersample, 0.5f * Cell * Supersample);
                renderer.Draw(mesh, mat, view, Cell * Supersample / 1.5f, centre);
            }
            var small = strip.Downsample(Supersample);
            sheet.Paste(small, 0, row * Cell, small.Width, small.Height);
            small.Save(Path.Combine(folder, $"mesh_{f.Name}.png"));
        }
        sheet.Save(Path.Combine(folder, "sheet_meshes.png"));
    }

    /// <summary>Turns the cut face mostly toward the viewer, tilted so the skin shows too.</summary>
    private static Matrix4x4 FaceCamera(Vector3 capNormal, float tilt)
    {
        var toward = Vector3.Normalize(new Vector3(tilt, 0.35f, 1f));
        var axis = Vector3.Cross(capNormal, toward);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(capNormal, toward), -1f, 1f));
        return axis.LengthSquared() < 1e-8f
            ? Matrix4x4.Identity
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    public static Color Backdrop(int x, int y, int height)
    {
        var t = y / (float)height;
        var k = 0.16f + 0.06f * (1 - t);
        return new Color(k * 1.1f, k * 0.85f, k * 0.7f, 1f);
    }
}
