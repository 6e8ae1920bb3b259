/*
 * Checks that painted pictures and built fruit survive a round trip through the cache folder on
 * disk. Most tests open ArtCache on a temp folder, ask twice for the same thing and compare the
 * painted result with the one read back. ArtCache keeps its folder in static state, so Dispose
 * resets that before the next test. The tests also damage files, release pixels and plant an old
 * version's folder to see when the cache must paint again, give up or clean up.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the GUID gives every case an empty folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-artcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ArtCache.ResetStatics();
        // A test that never opened the cache has no folder; the DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static Texture Painted(string name)
    {
        var t = new Texture(name, 4, 2) { Smooth = false };
        // Neighbouring bytes differ by 7, so shifted or swapped pixels would fail the comparison.
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * 7);
        return t;
    }

    [Fact]
    public void A_second_start_reads_what_the_first_painted_and_a_damaged_file_is_painted_again()
    {
        ArtCache.Open(_folder);
        var paints = 0;
        Texture Make() { paints++; return Painted("p"); }

        var first = ArtCache.Texture("pic", Make);
        var second = ArtCache.Texture("pic", Make);
        Assert.Equal(1, paints);
        Assert.Equal(first.Pixels, second.Pixels);
        Assert.Equal((first.Name, first.Width, first.Height, first.Smooth), (second.Name, second.Width, second.Height, second.Smooth));

        var file = Directory.GetFiles(ArtCache.Folder!, "pic.bin").Single();
        var bytes = File.ReadAllBytes(file);
        // Flipping bits keeps the file's length, so only a check of its content can notice the
        // damage.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
        var repaired = ArtCache.Texture("pic", Make);
        Assert.Equal(2, paints);
        Assert.Equal(first.Pixels, repaired.Pixels);

        File.WriteAllBytes(file, [1, 2, 3]);
        ArtCache.Texture("pic", Make);
        Assert.Equal(3, paints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_let_go_of_reads_its_pixels_again_unless_its_file_is_gone_bad(bool damage)
    {
        ArtCache.Open(_folder);
        var made = ArtCache.Texture("pic", () => Painted("p"));
        // The first call paints and the second reads the file, so both origins of a texture are
        // tried below.
        var readBack = ArtCache.Texture("pic", () => Painted("p"));
        var expected = Painted("p").Pixels;
        if (damage)
        {
            var file = Directory.GetFiles(ArtCache.Folder!, "pic.bin").Single();
            var bytes = File.ReadAllBytes(file);
            bytes[^5] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
        }
        foreach (var texture in new[] { made, readBack })
        {
            texture.ReleasePixels();
            Assert.Equal(!damage, texture.TryRestorePixels());
            Assert.Equal(damage, texture.PixelsReleased);
            Assert.Equal(damage ? [] : expected, texture.Pixels);
        }
    }

    [Fact]
    public void Without_a_folder_a_picture_let_go_of_stays_gone()
    {
        // Open is deliberately not called, so this relies on no earlier test leaving a folder in
        // the statics.
        var texture = ArtCache.Texture("pic", () => Painted("p"));
        texture.ReleasePixels();
        Assert.Null(texture.Reload);
        Assert.False(texture.TryRestorePixels());
        Assert.Empty(texture.Pixels);
    }

    [Fact]
    public void Another_version_of_the_art_code_never_reads_old_files_and_clears_them()
    {
        var stale = Path.Combine(_folder, "art-cache", "0123456789abcdef");
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "pic.bin"), "old");
        ArtCache.Open(_folder);
        Assert.False(Directory.Exists(stale));
        Assert.EndsWith(ArtCache.Version, ArtCache.Folder!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fruit_read_back_has_the_meshes_at_every_grid_and_its_flesh()
    {
        ArtCache.Open(_folder);
        var made = FruitFactory.Build(KiwiRecipe.Create());
        var read = FruitFactory.Build(KiwiRecipe.Create());
        // Guards against one shared object, which would make every comparison below pass
        // trivially.
        Assert.NotSame(made.Whole, read.Whole);
        Assert.Equal(made.Whole.Vertices, read.Whole.Vertices);
        Assert.Equal(made.Whole.Indices, read.Whole.Indices);
        Assert.Equal(made.Whole.Simpler.Select(m => m.Indices.Length), read.Whole.Simpler.Select(m => m.Indices.Length));
        Assert.Equal(made.Halves[1].Mesh.Simpler.Select(m => m.EdgeLength), read.Halves[1].Mesh.Simpler.Select(m => m.EdgeLength));
        Assert.Equal(made.Halves[0].Material.Texture!.Pixels, read.Halves[0].Material.Texture!.Pixels);
        Assert.Equal(made.Halves[0].CapNormal, read.Halves[0].CapNormal);
        Assert.Equal(made.Halves[1].Face!.Vertices, read.Halves[1].Face!.Vertices);
        Assert.Equal(made.Halves[1].Face!.Uvs, read.Halves[1].Face!.Uvs);
        // The coarsest grid must be really coarser, under a quarter of the full index count.
        Assert.True(read.Whole.Simpler[^1].Indices.Length < read.Whole.Indices.Length / 4);
    }
}
