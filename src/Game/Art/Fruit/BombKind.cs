using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The bomb: a dark glossy ball with a metal cap and a short fuse, its two broken halves, and a small
/// glowing tip drawn at <see cref="FuseTipPosition"/> (in the bomb's frame) where sparks come from.
/// </summary>
public sealed record BombKind(
    string Name,
    float Radius,
    Mesh Whole,
    Material Material,
    Mesh FuseTip,
    Material FuseTipMaterial,
    Vector3 FuseTipPosition,
    IReadOnlyList<FruitPiece> Halves);
