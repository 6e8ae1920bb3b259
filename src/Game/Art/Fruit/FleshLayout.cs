using System.Numerics;

namespace Zandorik.Game;

/// <summary>
/// How a cut face maps onto its flesh picture: a square of the cut plane, 2 x Extent wide, fills the
/// texture (v = 0 is the top row, the face's +v axis points up the picture). The picture's top-left
/// corner is left plain white, and the skin of the halves samples it, so one texture serves the whole
/// half while the skin keeps its vertex colours.
/// </summary>
internal sealed class FleshLayout
{
    public const int Size = 128;

    /// <summary>Texture point of the white corner.</summary>
    public static readonly Vector2 SkinUv = new(5f / Size, 5f / Size);

    public const int WhiteCorner = 10;

    public FleshLayout(float extent) => Extent = extent;

    public float Extent { get; }

    public float PixelsPerUnit => Size / (2f * Extent);

    public static FleshLayout Around(Vector2[] rim)
    {
        var reach = 0f;
        foreach (var p in rim) reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        return new FleshLayout(reach * 1.1f);
    }

    public Vector2 ToUv(Vector2 plane) => new((plane.X / Extent + 1f) * 0.5f, 1f - (plane.Y / Extent + 1f) * 0.5f);

    public Vector2 ToPlane(float px, float py) =>
        new((px / Size * 2f - 1f) * Extent, (1f - py / Size * 2f) * Extent);

    public Vector2 ToPixel(Vector2 plane) =>
        new((plane.X / Extent + 1f) * 0.5f * Size, (1f - plane.Y / Extent) * 0.5f * Size);
}
