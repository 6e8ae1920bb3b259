using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Art;

/// <summary>
/// One cut half: the skin shell and the flat face that shows the flesh, in the same frame as the whole
/// fruit, so both halves placed at the fruit's position make it whole again.
/// </summary>
/// <param name="Name">Template name of the pieces, e.g. "AppleSlice" (both halves share it).</param>
/// <param name="CapNormal">Direction the cut face looks, out of the piece.</param>
/// <param name="CapCentre">Centre of the cut face.</param>
public sealed record FruitPiece(string Name, Mesh Mesh, Material Material, Vector3 CapNormal, Vector3 CapCentre);
