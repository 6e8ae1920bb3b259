/*
 * Gives the mesh tests a flat list of string keys and turns a key back into the mesh or half it
 * names. Keys builds "owner/part" strings from the fruit catalogue and the bomb, All and Halves
 * wrap them as theory rows, and the lookups take them apart again with Split. The part names made
 * in Keys and those read by the lookups must therefore change together.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>Every mesh of the library by a readable key ("Apple/whole", "Apple/half1", "Bomb/fuse tip").</summary>
internal static class MeshCases
{
    public static IEnumerable<object[]> All()
    {
        foreach (var key in Keys()) yield return new object[] { key };
    }

    public static IEnumerable<object[]> Halves()
    {
        foreach (var key in Keys())
            if (key.Contains("/half")) yield return new object[] { key };
    }

    public static IEnumerable<string> Keys()
    {
        foreach (var f in FruitArt.All)
        {
            yield return f.Name + "/whole";
            yield return f.Name + "/half0";
            yield return f.Name + "/half1";
        }
        yield return "Bomb/whole";
        yield return "Bomb/half0";
        yield return "Bomb/half1";
        // Only the bomb has this part. It lacks "/half", so Halves leaves it out.
        yield return "Bomb/fuse tip";
    }

    public static Mesh Mesh(string key)
    {
        var (owner, part) = Split(key);
        if (owner == "Bomb")
        {
            var bomb = FruitArt.Bomb;
            return part switch
            {
                "whole" => bomb.Whole,
                "fuse tip" => bomb.FuseTip,
                _ => bomb.Halves[part[^1] - '0'].Mesh,
            };
        }
        var fruit = FruitArt.Get(owner);
        // The last character gives the index: "half1" ends in '1', and '1' - '0' is 1.
        return part == "whole" ? fruit.Whole : fruit.Halves[part[^1] - '0'].Mesh;
    }

    /// <summary>
    /// The key must name a half. "Apple/whole" would turn its final 'e' into index 53, far beyond
    /// the two halves.
    /// </summary>
    public static FruitPiece Half(string key)
    {
        var (owner, part) = Split(key);
        var halves = owner == "Bomb" ? FruitArt.Bomb.Halves : FruitArt.Get(owner).Halves;
        return halves[part[^1] - '0'];
    }

    /// <summary>
    /// Ignores the part, so the key of a half leads to the whole it was cut from.
    /// </summary>
    public static Mesh WholeOf(string key)
    {
        var (owner, _) = Split(key);
        return owner == "Bomb" ? FruitArt.Bomb.Whole : FruitArt.Get(owner).Whole;
    }

    private static (string Owner, string Part) Split(string key)
    {
        // Splits at the first slash: "Bomb/fuse tip" becomes "Bomb" and "fuse tip". A key without
        // a slash gives -1, and the slice then throws.
        var slash = key.IndexOf('/');
        return (key[..slash], key[(slash + 1)..]);
    }
}
