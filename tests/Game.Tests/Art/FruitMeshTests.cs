using System.Numerics;
using Zandorik.Game.Art;

namespace Zandorik.Game.Tests.Art;

public class FruitMeshTests
{
    public static IEnumerable<object[]> AllMeshes() => MeshCases.All();
    public static IEnumerable<object[]> AllHalves() => MeshCases.Halves();

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Mesh_is_well_formed(string key)
    {
        var m = MeshCases.Mesh(key);
        Assert.NotEmpty(m.Indices);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Vertices, v => Assert.True(MeshGeometry.Finite(v), $"vertex {v}"));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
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
        var elsewhere = MeshGeometry.SignedVolume(m, new Vector3(3f, -2f, 5f));
        Assert.True(volume > 0, $"volume {volume}: triangles wind inward");
        Assert.True(Math.Abs(volume - elsewhere) < volume * 0.01, $"volume {volume} vs {elsewhere}: surface has holes");
        Assert.True(MeshGeometry.AgreeingArea(m) > 0.99, "winding disagrees with the normals");
    }

    [Theory]
    [MemberData(nameof(AllHalves))]
    public void Half_has_an_outward_flesh_face_and_untinted_skin(string key)
    {
        var half = MeshCases.Half(key);
        var m = half.Mesh;
        Assert.InRange(half.CapNormal.Length(), 0.999f, 1.001f);
        // the piece lies behind its cut face
        Assert.True(Vector3.Dot(MeshGeometry.Centroid(m) - half.CapCentre, half.CapNormal) < 0, "cut face looks into the piece");

        var texture = half.Material.Texture;
        Assert.NotNull(texture);
        var faceVertices = 0;
        for (var i = 0; i < m.Vertices.Length; i++)
        {
            var onFace = Vector3.Dot(m.Normals[i], half.CapNormal) > 0.9999f
                && MathF.Abs(Vector3.Dot(m.Vertices[i] - half.CapCentre, half.CapNormal)) < 1e-4f;
            if (onFace) faceVertices++;
            else
            {
                // skin takes its colour from the vertices, so it must sample plain white
                var texel = texture!.GetPixel((int)(m.Uvs[i].X * texture.Width), (int)(m.Uvs[i].Y * texture.Height));
                Assert.True(texel.R > 0.99f && texel.G > 0.99f && texel.B > 0.99f, $"skin vertex {i} samples {texel}");
            }
        }
        Assert.True(faceVertices >= 3, "no cut face");
    }

    [Theory]
    [MemberData(nameof(AllHalves))]
    public void Half_is_about_half_of_the_whole(string key)
    {
        var whole = MeshGeometry.SignedVolume(MeshCases.WholeOf(key), Vector3.Zero);
        var half = MeshGeometry.SignedVolume(MeshCases.Half(key).Mesh, Vector3.Zero);
        Assert.InRange(half / whole, 0.3, 0.7);
    }

    [Fact]
    public void Two_halves_make_the_whole()
    {
        foreach (var f in FruitArt.All)
        {
            var whole = MeshGeometry.SignedVolume(f.Whole, Vector3.Zero);
            var halves = MeshGeometry.SignedVolume(f.Halves[0].Mesh, Vector3.Zero) + MeshGeometry.SignedVolume(f.Halves[1].Mesh, Vector3.Zero);
            Assert.True(Math.Abs(halves - whole) < whole * 0.03, $"{f.Name}: halves {halves}, whole {whole}");
        }
    }
}
