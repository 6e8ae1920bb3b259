/*
 * Checks ShapeMath.Overlap against a table of hand-placed sphere and cube pairs, many of them just
 * either side of contact. The theory passes only a case's name; the test looks the two shapes up
 * in Table and asks in both argument orders. The centres all lie in the z = 0 plane, so a case can
 * be worked out in two dimensions.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class OverlapTests
{
    /// <summary>
    /// Must stay above Table: static fields initialise in textual order and Table reads this one.
    /// Turned 45 degrees, a unit cube's corner reaches 0.707 along x instead of 0.5.
    /// </summary>
    private static readonly Quaternion Diamond = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);

    private static ColliderShape Sphere(float x, float y, float r = 0.5f) => ColliderShape.Sphere(new Vector3(x, y, 0), r);

    /// <summary>
    /// The last argument is half extents, so 0.5 gives a unit cube with its faces 0.5 from the
    /// centre.
    /// </summary>
    private static ColliderShape Cube(float x, float y, Quaternion? rotation = null) =>
        ColliderShape.Box(new Vector3(x, y, 0), rotation ?? Quaternion.Identity, new Vector3(0.5f));

    private static readonly Dictionary<string, (ColliderShape A, ColliderShape B, bool Overlap)> Table = new()
    {
        ["balls touching"] = (Sphere(0, 0), Sphere(0.99f, 0), true),
        ["balls apart"] = (Sphere(0, 0), Sphere(1.01f, 0), false),
        ["ball on a face"] = (Sphere(0.99f, 0), Cube(0, 0), true),
        ["ball off a face"] = (Sphere(1.01f, 0), Cube(0, 0), false),
        // Diagonally off the corner: inside the bounding spheres' reach but clear of the box itself.
        ["ball off a corner"] = (Sphere(0.9f, 0.9f), Cube(0, 0), false),
        ["ball at a turned corner"] = (Sphere(1.1f, 0), Cube(0, 0, Diamond), true),
        ["cubes side by side"] = (Cube(0, 0), Cube(0.99f, 0), true),
        ["cubes apart"] = (Cube(0, 0), Cube(1.01f, 0), false),
        // The diamond's axis-aligned bounds overlap the cube; the turned box itself stays clear of it.
        ["diamond beside a cube, clear"] = (Cube(0, 0), Cube(1.1f, 0.7f, Diamond), false),
        ["diamond's corner in a cube's face"] = (Cube(0, 0), Cube(1.15f, 0, Diamond), true),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_is_exact_for_spheres_and_turned_boxes(string name)
    {
        var (a, b, overlap) = Table[name];
        Assert.True(overlap == ShapeMath.Overlap(a, b), name);
        Assert.True(overlap == ShapeMath.Overlap(b, a), name + " (swapped)");
    }
}
