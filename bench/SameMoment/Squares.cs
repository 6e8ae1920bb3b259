/*
 * Yields one line of text for each enabled, lit and practically opaque mesh in front of the main
 * camera, in the four-number form that Comparison.ReadSquares splits at spaces.
 */
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Bench.SameMoment;

/// <summary>The screen squares (left, top, right, bottom; rows from the top) of the lit meshes the main camera sees.</summary>
internal static class Squares
{
    public static IEnumerable<string> Of(World world)
    {
        var camera = world.MainCamera;
        if (camera == null) yield break;
        var renderers = new List<MeshRenderer>();
        world.FindComponents(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || !r.Enabled || r.Material.Unlit || r.Alpha < 0.999f) continue;
            var t = r.Transform;
            var centre = t.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
            var s = t.LossyScale;
            // The largest axis scale keeps the sphere around an unevenly scaled mesh: radius 0.5
            // at scale (1, -2, 1) gives 1.
            var radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var p = camera.WorldToScreenPoint(centre);
            if (p.Z <= 0f) continue;
            var px = radius * camera.PixelsPerUnitAt(p.Z, world.Screen.Height);
            // Flips the vertical axis to match picture rows: at height 720, 700 becomes 20.
            var top = world.Screen.Height - p.Y;
            yield return string.Create(CultureInfo.InvariantCulture, $"{p.X - px:F0} {top - px:F0} {p.X + px:F0} {top + px:F0}");
        }
    }
}
