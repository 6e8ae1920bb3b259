using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// One cut half: the skin shell and the flat face that shows the flesh, in the same frame as the whole
/// fruit, so both halves placed at the fruit's position make it whole again.
/// </summary>
/// <param name="Name">Template name of the pieces, e.g. "AppleSlice" (both halves share it).</param>
/// <param name="Mesh">Skin and cut face of the piece.</param>
/// <param name="Material">Material of the piece.</param>
/// <param name="CapNormal">Direction the cut face looks, out of the piece.</param>
/// <param name="CapCentre">Centre of the cut face.</param>
/// <param name="Face">The cut face alone, for drawing over the lit one with <paramref name="FaceMaterial"/>.</param>
/// <param name="FaceMaterial">Unlit flesh: a face turned away from the light would otherwise go nearly black.</param>
public sealed record FruitPiece(string Name, Mesh Mesh, Material Material, Vector3 CapNormal, Vector3 CapCentre, Mesh? Face = null, Material? FaceMaterial = null);
