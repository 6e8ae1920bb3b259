using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// One kind of fruit, ready to draw. Meshes carry normals, uvs and per-vertex colours (the colours
/// multiply the material's texture and colour); meshes and materials are shared, treat them as read-only.
/// </summary>
/// <param name="Name">Template name, e.g. "Apple".</param>
/// <param name="JuiceTag">"red", "yellow" or "green": the object's tag and its splash colour.</param>
/// <param name="Radius">Radius of a sphere that holds the fruit, in world units (for its collider).</param>
/// <param name="JuiceColor">Colour of its juice, for droplets and tints.</param>
/// <param name="Whole">Mesh of the uncut fruit.</param>
/// <param name="WholeMaterial">Material of the uncut fruit.</param>
/// <param name="Halves">The two cut halves.</param>
public sealed record FruitKind(
    string Name,
    string JuiceTag,
    float Radius,
    Color JuiceColor,
    Mesh Whole,
    Material WholeMaterial,
    IReadOnlyList<FruitPiece> Halves)
{
    /// <summary>Template name of the halves, e.g. "AppleSlice".</summary>
    public string SliceName => Name + "Slice";

    /// <summary>Splash colour index of the tag: red 0, yellow 1, green 2.</summary>
    public int JuiceIndex => JuiceColors.IndexOf(JuiceTag);
}
