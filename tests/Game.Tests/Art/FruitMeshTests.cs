/*
 * Checks the geometry and texturing of the fruit and bomb meshes that MeshCases lists. Each theory
 * receives a string key, looks up the mesh or half behind it and measures it, largely with
 * MeshGeometry. Meshes are tested for valid data, closed surfaces and outward winding; halves also
 * for their cut face, flesh texture and share of the volume. A vertex belongs to the cut face when
 * its normal follows CapNormal and it lies in the plane through CapCentre, and two tests apply
 * that same rule with the same tolerances.
 */
using System.Numerics;

namespace Zandorik.Game.Tests;

public class FruitMeshTests
{
    public static IEnumerable<object[]> AllMeshes() => MeshCases.All();
    public static IEnumerable<object[]> AllHalves() => MeshCases.Halves();

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Mesh_is_well_formed(string key)
    {
        var m = MeshCases.Mesh(key);
        // Assert.All passes on an empty collection, so this line keeps an empty mesh from passing
        // the index check.
        Assert.NotEmpty(m.Indices);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Vertices, v => Assert.True(MeshGeometry.Finite(v), $"vertex {v}"));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // The range patterns are also false for NaN, so a broken coordinate fails here too.
        Assert.All(m.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv}"));
        Assert.NotNull(m.Colors);
        Assert.Equal(m.Vertices.Length, m.Colors!.Length);
        Assert.All(m.Colors, c => Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1, $"colour {c}"));
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Mesh_is_closed_and_faces_outward(string key)
    {
        var m = MeshCases.Mesh(key);
        var volume = MeshGeometry.SignedVolume(m, Vector3.Zero);
        // The second origin is an arbitrary point off the axes. A missing triangle adds a
        // different amount from each origin, so the two sums drift apart when the surface is open.
        var elsewhere = MeshGeometry.SignedVolume(m, new Vector3(3f, -2f, 5f));
        Assert.True(volume > 0, $"volume {volume}: triangles wind inward");
        // The gap allowed is one percent of the volume, which leaves room for float rounding: for
        // a volume of 0.5 the sums must agree within 0.005.
        Assert.True(Math.Abs(volume - elsewhere) < volume * 0.01, $"volume {volume} vs {elsewhere}: surface has holes");
        Assert.True(MeshGeometry.AgreeingArea(m) > 0.99, "winding disagrees with the normals");
    }

    [Theory]
    [MemberData(nameof(AllHalves))]
    public void Half_has_an_outward_flesh_face_and_untinted_skin(string key)
    {
        var half = MeshCases.Half(key);
        var m = half.Mesh;
        // CapNormal has to be of unit length, because the dot products below are read as cosines
        // and as distances.
        Assert.InRange(half.CapNormal.Length(), 0.999f, 1.001f);
        // the piece lies behind its cut face
        Assert.True(Vector3.Dot(MeshGeometry.Centroid(m) - half.CapCentre, half.CapNormal) < 0, "cut face looks into the piece");

        var texture = half.Material.Texture;
        Assert.NotNull(texture);
        var faceVertices = 0;
        for (var i = 0; i < m.Vertices.Length; i++)
        {
            // Both conditions are needed. A normal within about 0.8 degrees of CapNormal could
            // also belong to skin elsewhere, and skin vertices on the rim lie in the cut plane but
            // have other normals.
            var onFace = Vector3.Dot(m.Normals[i], half.CapNormal) > 0.9999f
                && MathF.Abs(Vector3.Dot(m.Vertices[i] - half.CapCentre, half.CapNormal)) < 1e-4f;
            if (onFace) faceVertices++;
            else
            {
                // skin takes its colour from the vertices, so it must sample plain white
                var texel = texture!.GetPixel((int)(m.Uvs[i].X * texture.Width), (int)(m.Uvs[i].Y * texture.Height));
                // Anything but white here would tint the vertex colours of the skin.
                Assert.True(texel.R > 0.99f && texel.G > 0.99f && texel.B > 0.99f, $"skin vertex {i} samples {texel}");
            }
        }
        // Three vertices are the least that form a triangle; with none found, the loop would have
        // tested only skin.
        Assert.True(faceVertices >= 3, "no cut face");
    }

    // A lit face turned from the light went nearly black: two halves tumbling through each other showed a dark
    // notch across the lit one. Each half carries its face again, unlit, covering the whole cut in flesh.
    [Theory]
    [MemberData(nameof(AllHalves))]
    public void Half_shows_its_flesh_unlit_over_the_whole_cut_face(string key)
    {
        var half = MeshCases.Half(key);
        Assert.NotNull(half.Face);
        Assert.NotNull(half.FaceMaterial);
        Assert.True(half.FaceMaterial!.Unlit, "the face is lit, so it darkens when turned from the light");
        // Sharing one texture object keeps the lit cut and the unlit face showing the same flesh.
        Assert.Same(half.Material.Texture, half.FaceMaterial.Texture);

        var face = half.Face!;
        // Being in the plane is checked before the areas, since a tilted face could still project
        // to the right size.
        Assert.All(face.Vertices, v => Assert.True(MathF.Abs(Vector3.Dot(v - half.CapCentre, half.CapNormal)) < 1e-4f, $"face vertex {v} off the cut"));
        var faceArea = FacingArea(face, half.CapNormal, _ => true);
        var m = half.Mesh;
        // Picks the cut's triangles out of the lit mesh by testing the first corner of each one.
        var cutArea = FacingArea(m, half.CapNormal, a => Vector3.Dot(m.Normals[a], half.CapNormal) > 0.9999f
            && MathF.Abs(Vector3.Dot(m.Vertices[a] - half.CapCentre, half.CapNormal)) < 1e-4f);
        // The areas may differ by a thousandth. Requiring a cut above zero stops two empty areas
        // from counting as a match.
        Assert.True(cutArea > 0 && Math.Abs(faceArea - cutArea) < cutArea * 1e-3, $"face {faceArea} covers a cut of {cutArea}");

        // what the face samples is flesh, not the white corner the skin samples
        var texture = half.FaceMaterial.Texture!;
        var white = 0;
        for (var i = 0; i < face.Indices.Length; i += 3)
        {
            // The mean of the three corners samples inside the triangle, away from its edges.
            var uv = (face.Uvs[face.Indices[i]] + face.Uvs[face.Indices[i + 1]] + face.Uvs[face.Indices[i + 2]]) / 3f;
            var texel = texture.GetPixel((int)(uv.X * texture.Width), (int)(uv.Y * texture.Height));
            if (texel.R > 0.99f && texel.G > 0.99f && texel.B > 0.99f) white++;
        }
        // Fewer than one triangle in twenty may be white: of 200, nine pass (180 < 200) and ten
        // fail.
        Assert.True(white * 20 < face.Indices.Length / 3, $"{white} face triangles sample the skin's white");
    }

    // Area of the triangles of a mesh seen along a direction; triangles facing away count against it.
    private static double FacingArea(Zandorik.Engine.Mesh m, Vector3 along, Func<int, bool> take)
    {
        var area = 0.0;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            if (!take(a)) continue;
            // The cross product is twice the triangle's area along its normal. With a unit
            // direction, a right triangle with legs of 1 adds 0.5 when facing it, -0.5 when facing
            // away and nothing edge-on.
            area += Vector3.Dot(Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]), along) / 2.0;
        }
        return area;
    }

    [Theory]
    [MemberData(nameof(AllHalves))]
    public void Half_is_about_half_of_the_whole(string key)
    {
        var whole = MeshGeometry.SignedVolume(MeshCases.WholeOf(key), Vector3.Zero);
        var half = MeshGeometry.SignedVolume(MeshCases.Half(key).Mesh, Vector3.Zero);
        // The range is wide because a cut need not split the fruit evenly; the sum of the halves
        // is checked more tightly below.
        Assert.InRange(half / whole, 0.3, 0.7);
    }

    [Fact]
    public void Two_halves_make_the_whole()
    {
        foreach (var f in FruitArt.All)
        {
            var whole = MeshGeometry.SignedVolume(f.Whole, Vector3.Zero);
            var halves = MeshGeometry.SignedVolume(f.Halves[0].Mesh, Vector3.Zero) + MeshGeometry.SignedVolume(f.Halves[1].Mesh, Vector3.Zero);
            // Overlap or a gap between the halves may cost up to three percent: a whole of 1.0
            // needs halves adding up to between 0.97 and 1.03.
            Assert.True(Math.Abs(halves - whole) < whole * 0.03, $"{f.Name}: halves {halves}, whole {whole}");
        }
    }
}
