using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Builds a fruit's whole mesh, its flesh picture and its two halves from a recipe; every mesh also at coarser
/// grids, which the renderer draws when the fruit is small on screen or the quality level is low.
/// </summary>
internal static class FruitFactory
{
    /// <summary>Shares of the recipe's grid lines that the coarser versions keep, finest first.</summary>
    private static readonly float[] SimplerShares = [0.6f, 0.4f, 0.25f];

    public static FruitKind Build(FruitRecipe recipe)
    {
        var built = ArtCache.GetOrMake("fruit_" + recipe.Name, () => Generate(recipe), Built.Read, static (w, b) => b.Write(w));
        var wholeMaterial = new Material
        {
            Name = recipe.Name,
            Shininess = recipe.Shininess,
            Specular = recipe.Specular,
        };
        var sliceName = recipe.Name + "Slice";
        var pieces = new FruitPiece[2];
        for (var h = 0; h < 2; h++)
        {
            var material = new Material
            {
                Name = sliceName,
                Texture = built.Flesh,
                Shininess = recipe.Shininess,
                // a flat wet face under a strong highlight washes out; keep it softer than the skin
                Specular = recipe.Specular * 0.5f,
            };
            // the face on its own and unlit, so that a face turned from the light still shows its flesh
            var faceMaterial = new Material { Name = sliceName + "Face", Texture = built.Flesh, Unlit = true };
            pieces[h] = new FruitPiece(sliceName, built.Halves[h], material, built.CapNormals[h], built.CapCentres[h], built.Faces[h], faceMaterial);
        }
        return new FruitKind(recipe.Name, recipe.JuiceTag, recipe.Radius, recipe.JuiceColor, built.Whole, wholeMaterial, pieces);
    }

    // The costly part, what the art cache keeps: the meshes at every grid, the flesh picture and where the cuts lie.
    private static Built Generate(FruitRecipe recipe)
    {
        var full = Shapes(recipe, recipe.Body, null);
        var painter = new FleshPainter(full.Layout, full.Rim);
        recipe.Flesh(painter);
        var flesh = painter.Finish(recipe.Name + "_flesh");
        var simpler = new Shape[SimplerShares.Length];
        for (var i = 0; i < simpler.Length; i++) simpler[i] = Shapes(recipe, recipe.Body.WithDetail(SimplerShares[i]), full.Layout, SimplerShares[i]);
        full.Whole.SetSimpler([.. simpler.Select(s => s.Whole)]);
        var normals = new Vector3[2];
        var centres = new Vector3[2];
        for (var h = 0; h < 2; h++)
        {
            full.Halves[h].SetSimpler([.. simpler.Select(s => s.Halves[h])]);
            normals[h] = Vector3.Normalize(Vector3.TransformNormal(full.Faces[h].Normal, recipe.Pose));
            centres[h] = Vector3.Transform(full.Faces[h].Centre, recipe.Pose);
        }
        return new Built(full.Whole, full.Halves, flesh, normals, centres, full.FaceMeshes);
    }

    private sealed record Built(Mesh Whole, Mesh[] Halves, Texture Flesh, Vector3[] CapNormals, Vector3[] CapCentres, Mesh[] Faces)
    {
        public static Built Read(BinaryReader r)
        {
            var whole = ArtCache.ReadMesh(r);
            var halves = new[] { ArtCache.ReadMesh(r), ArtCache.ReadMesh(r) };
            var flesh = ArtCache.ReadTexture(r);
            var normals = new[] { ArtCache.ReadVector3(r), ArtCache.ReadVector3(r) };
            var centres = new[] { ArtCache.ReadVector3(r), ArtCache.ReadVector3(r) };
            var faces = new[] { ArtCache.ReadMesh(r), ArtCache.ReadMesh(r) };
            return new Built(whole, halves, flesh, normals, centres, faces);
        }

        public void Write(BinaryWriter w)
        {
            ArtCache.WriteMesh(w, Whole);
            foreach (var h in Halves) ArtCache.WriteMesh(w, h);
            ArtCache.WriteTexture(w, Flesh);
            foreach (var n in CapNormals) ArtCache.WriteVector3(w, n);
            foreach (var c in CapCentres) ArtCache.WriteVector3(w, c);
            foreach (var f in Faces) ArtCache.WriteMesh(w, f);
        }
    }

    // The whole fruit and both halves on one body's grid; the flesh layout comes from the finest grid.
    private static Shape Shapes(FruitRecipe recipe, IFruitBody body, FleshLayout? layout, float share = 1f)
    {
        var suffix = share < 1f ? "@" + ((int)MathF.Round(share * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        var edge = body.EdgeLength;
        var whole = new MeshBuilder();
        whole.SetTransform(recipe.Pose);
        body.AddWhole(whole);
        recipe.Extras?.Invoke(whole, null);

        var halves = new MeshBuilder[2];
        var faces = new CutFace[2];
        for (var h = 0; h < 2; h++)
        {
            halves[h] = new MeshBuilder();
            halves[h].SetTransform(recipe.Pose);
            faces[h] = body.AddHalfShell(halves[h], h, FleshLayout.SkinUv);
        }
        recipe.Extras?.Invoke(halves[0], FleshLayout.SkinUv);

        var rim = faces[0].PlaneRim();
        layout ??= FleshLayout.Around(rim);
        var sliceName = recipe.Name + "Slice";
        var built = new Mesh[2];
        var faceMeshes = new Mesh[2];
        for (var h = 0; h < 2; h++)
        {
            CapBuilder.Add(halves[h], faces[h], layout);
            built[h] = halves[h].Build(sliceName + "." + h + suffix, edge);
            var face = new MeshBuilder();
            face.SetTransform(recipe.Pose);
            CapBuilder.Add(face, faces[h], layout);
            faceMeshes[h] = face.Build(sliceName + "Face." + h + suffix, edge);
        }
        return new Shape(whole.Build(recipe.Name + suffix, edge), built, faces, layout, rim, faceMeshes);
    }

    private sealed record Shape(Mesh Whole, Mesh[] Halves, CutFace[] Faces, FleshLayout Layout, Vector2[] Rim, Mesh[] FaceMeshes);
}
