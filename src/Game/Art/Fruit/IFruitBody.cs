using System.Numerics;

namespace Zandorik.Game;

/// <summary>A fruit's main surface, able to build itself whole and as the skin of either cut half.</summary>
internal interface IFruitBody
{
    void AddWhole(MeshBuilder builder);

    /// <summary>Typical length of one edge of the surface's grid, in the body's units.</summary>
    float EdgeLength { get; }

    /// <summary>The same body on a grid of about share times the lines each way (0 to 1).</summary>
    IFruitBody WithDetail(float share);

    /// <summary>Adds the skin of half 0 or 1 (all at one texture point, skinUv) and says where its cut face lies.</summary>
    CutFace AddHalfShell(MeshBuilder builder, int half, Vector2 skinUv);
}
