/*
 * Checks the shared fruit and bomb art that play relies on: names, juice tags, sizes, the bomb's
 * fuse and the refusal of unknown names. Most shape checks use ranges, so the art can be retuned
 * within those bounds without touching the tests. Two tests guard generation itself: one that
 * parallel callers share a single object, the other that building twice from the same inputs gives
 * equal data.
 */
using System.Numerics;

namespace Zandorik.Game.Tests;

public class FruitCatalogueTests
{
    [Fact]
    public void Catalogue_has_the_fruit_play_needs()
    {
        var kinds = FruitArt.All;
        Assert.True(kinds.Count >= 7);
        Assert.Equal(kinds.Count, kinds.Select(k => k.Name).Distinct().Count());
        Assert.Equal("Apple", FruitArt.Get("Apple").Name);
        // Each juice tag needs at least one fruit that uses it; several fruits may share a tag.
        foreach (var tag in JuiceColors.Tags) Assert.Contains(kinds, k => k.JuiceTag == tag);
        Assert.All(kinds, k => Assert.InRange(k.JuiceIndex, 0, 2));
        Assert.All(kinds, k => Assert.All(k.Halves, h => Assert.Equal(k.Name + "Slice", h.Name)));
    }

    [Fact]
    public void Radius_holds_the_fruit()
    {
        foreach (var k in FruitArt.All)
        {
            // Reach is the distance from the mesh's origin to its furthest vertex. With a radius
            // of 0.5 it may lie between 0.35 and 0.6, so the radius neither overstates nor
            // understates the visible fruit by much.
            var reach = k.Whole.Vertices.Max(v => v.Length());
            Assert.InRange(k.Radius, 0.35f, 0.85f);
            Assert.True(reach <= k.Radius * 1.2f && reach >= k.Radius * 0.7f, $"{k.Name}: radius {k.Radius}, mesh reaches {reach}");
        }
        Assert.True(FruitArt.Get("Watermelon").Radius > FruitArt.Get("Apple").Radius);
    }

    [Fact]
    public void Bomb_is_glossy_with_its_fuse_tip_on_top()
    {
        var bomb = FruitArt.Bomb;
        Assert.True(bomb.Material.Specular >= 0.7f && bomb.Material.Shininess >= 48f);
        Assert.True(bomb.FuseTipPosition.Y > bomb.Radius * 0.8f, $"tip at {bomb.FuseTipPosition}");
        // the tip sits at the end of the fuse, just beyond the body's top
        var nearest = bomb.Whole.Vertices.Min(v => Vector3.Distance(v, bomb.FuseTipPosition));
        // The distance is to the closest vertex of the whole bomb, so the fuse must be part of
        // that mesh and end near the tip.
        Assert.True(nearest < 0.05f, $"tip is {nearest} from the fuse");
        var tipSize = bomb.FuseTip.BoundsMax - bomb.FuseTip.BoundsMin;
        Assert.True(tipSize.X < 0.15f && tipSize.Y < 0.15f);
    }

    [Fact]
    public void Unknown_fruit_is_refused()
    {
        // The two lookups differ on an unknown name: TryGet returns false, Get throws.
        Assert.False(FruitArt.TryGet("Durian", out _));
        Assert.Throws<ArgumentException>(() => FruitArt.Get("Durian"));
    }

    [Fact]
    public void Art_is_generated_once_and_shared_between_threads()
    {
        var seen = new FruitKind[16];
        // Sixteen lookups may run at once; if two threads each built an apple, the reference
        // comparison below would fail.
        Parallel.For(0, seen.Length, i => seen[i] = FruitArt.Get("Apple"));
        Assert.All(seen, k => Assert.Same(seen[0], k));
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        var a = FruitFactory.Build(KiwiRecipe.Create());
        var b = FruitFactory.Build(KiwiRecipe.Create());
        // Arrays are compared element by element and exactly, so any unseeded randomness in the
        // meshes, pictures or sounds would show here.
        Assert.Equal(a.Whole.Vertices, b.Whole.Vertices);
        Assert.Equal(a.Whole.Colors, b.Whole.Colors);
        Assert.Equal(a.Halves[0].Material.Texture!.Pixels, b.Halves[0].Material.Texture!.Pixels);
        Assert.Equal(KoiDojo.Paint().Pixels, KoiDojo.Paint().Pixels);
        Assert.Equal(ImpactSounds.Splat(2).Samples, ImpactSounds.Splat(2).Samples);
    }
}
