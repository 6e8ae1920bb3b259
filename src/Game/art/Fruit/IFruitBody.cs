using System.Numerics;

namespace Zandorik.Game.Art;

/// <summary>A fruit's main surface, able to build itself whole and as the skin of either cut half.</summary>
internal interface IFruitBody
{
    void AddWhole(MeshBuilder builder);

    /// <summary>Adds the skin of half 0 or 1 (all at one texture point, skinUv) and says where its cut face lies.</summary>
    CutFace AddHalfShell(MeshBuilder builder, int half, Vector2 skinUv);
}
