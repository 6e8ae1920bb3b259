using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Paints the picture of a cut face in cut-plane units, then seeds and marks over it.</summary>
internal sealed class FleshPainter
{
    private readonly Vector2[] _rim;

    public FleshPainter(FleshLayout layout, Vector2[] rim)
    {
        Layout = layout;
        // a coarser outline is plenty for a 128-pixel picture, and the distance to it is the costly part
        _rim = Thin(rim, 48);
        Canvas = new Canvas(FleshLayout.Size, FleshLayout.Size);
    }

    private static Vector2[] Thin(Vector2[] rim, int most)
    {
        if (rim.Length <= most) return rim;
        var result = new Vector2[most];
        for (var i = 0; i < most; i++) result[i] = rim[i * rim.Length / most];
        return result;
    }

    public FleshLayout Layout { get; }
    public Canvas Canvas { get; }

    /// <summary>Fills every pixel from its plane point and its depth inside the rim (plane units, negative outside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(Func<Vector2, float, Color> flesh)
    {
        Parallel.For(0, FleshLayout.Size, y => ShadeRow(y, flesh));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShadeRow(int y, Func<Vector2, float, Color> flesh)
    {
        for (var x = 0; x < FleshLayout.Size; x++)
        {
            var p = Layout.ToPlane(x + 0.5f, y + 0.5f);
            var depth = -Sdf.Polygon(p, _rim);
            Canvas.Set(x, y, flesh(p, depth) with { A = 1f });
        }
    }

    /// <summary>Draws a shape given in plane units (its distance function too).</summary>
    public void Draw(Vector2 around, float reach, Func<Vector2, float> planeSdf, Color color)
    {
        var layout = Layout;
        var scale = layout.PixelsPerUnit;
        Canvas.DrawAround(layout.ToPixel(around), reach * scale,
            px => planeSdf(layout.ToPlane(px.X, px.Y)) * scale, (_, _) => color);
    }

    /// <summary>A teardrop seed: round end at base, pointed toward tip.</summary>
    public void Seed(Vector2 baseCentre, Vector2 tip, float radius, Color color, Color shine)
    {
        var reach = Vector2.Distance(baseCentre, tip) + radius * 2f;
        Draw(baseCentre, reach, p => Sdf.TaperedCapsule(p, baseCentre, tip, radius, radius * 0.2f), color);
        var glint = Vector2.Lerp(baseCentre, tip, 0.3f) + new Vector2(-radius * 0.3f, radius * 0.3f);
        Draw(glint, radius, p => Sdf.Circle(p, glint, radius * 0.28f), shine);
    }

    public Texture Finish(string name)
    {
        for (var y = 0; y < FleshLayout.WhiteCorner; y++)
            for (var x = 0; x < FleshLayout.WhiteCorner; x++) Canvas.Set(x, y, Color.White);
        return Canvas.ToTexture(name);
    }
}
