/*
 * Runs a recipe in an order its steps depend on: the half shells return the cut faces, the first
 * face's rim fixes the flesh layout, and the painted flesh then textures the caps that close both
 * halves. Every builder gets the recipe's pose, so whole and halves share one frame.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Art;

/// <summary>Builds a fruit's whole mesh, its flesh picture and its two halves from a recipe.</summary>
internal static class FruitFactory
{
    public static FruitKind Build(FruitRecipe recipe)
    {
        var whole = new MeshBuilder();
        whole.SetTransform(recipe.Pose);
        recipe.Body.AddWhole(whole);
        recipe.Extras?.Invoke(whole, null);

        var halves = new MeshBuilder[2];
        var faces = new CutFace[2];
        for (var h = 0; h < 2; h++)
        {
            halves[h] = new MeshBuilder();
            halves[h].SetTransform(recipe.Pose);
            faces[h] = recipe.Body.AddHalfShell(halves[h], h, FleshLayout.SkinUv);
        }
        // Extras go on one half only, so they are not doubled when the halves lie together; they
        // get the skin's texture point because this half's one material carries the flesh picture.
        recipe.Extras?.Invoke(halves[0], FleshLayout.SkinUv);

        var rim = faces[0].PlaneRim();
        var layout = FleshLayout.Around(rim);
        var painter = new FleshPainter(layout, rim);
        recipe.Flesh(painter);
        var flesh = painter.Finish(recipe.Name + "_flesh");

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
            CapBuilder.Add(halves[h], faces[h], layout);
            var material = new Material
            {
                Name = sliceName,
                Texture = flesh,
                Shininess = recipe.Shininess,
                // a flat wet face under a strong highlight washes out; keep it softer than the skin
                Specular = recipe.Specular * 0.5f,
            };
            // The cut face is still in the body's own frame, so it gets the pose here; the normal
            // takes no translation and is renormalised in case the pose scales.
            pieces[h] = new FruitPiece(sliceName, halves[h].Build(sliceName + "." + h), material,
                Vector3.Normalize(Vector3.TransformNormal(faces[h].Normal, recipe.Pose)),
                Vector3.Transform(faces[h].Centre, recipe.Pose));
        }
        return new FruitKind(recipe.Name, recipe.JuiceTag, recipe.Radius, recipe.JuiceColor,
            whole.Build(recipe.Name), wholeMaterial, pieces);
    }
}
