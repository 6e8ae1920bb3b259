/*
 * Measures what one SetInt allocates on a store already filled with 40 texts, then reads the file
 * and its backup to show that those cheap saves were still complete.
 */
namespace Zandorik.Engine.Tests;

public class PreferenceSaveAllocationTests
{
    // A save in play may make its file handle (64 bytes on .NET 10) and nothing that grows with the store.
    private const long HandleBytes = 128;

    [Fact]
    public void A_save_in_play_allocates_no_more_than_its_file_handle_and_writes_what_a_fresh_store_reads()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        for (var i = 0; i < 40; i++) store.SetString("key" + i, new string('v', i * 10));
        // These two saves run before measuring, so one-time allocations are not counted.
        store.SetInt("total_star", 1);
        store.SetInt("total_star", 2);
        long most = 0;
        for (var i = 3; i < 8; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("total_star", i);
            // The worst single save counts, so one costly save cannot hide in an average.
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(most <= HandleBytes, $"a save allocated {most} bytes");
        var reopened = folder.Open();
        Assert.Equal(7, reopened.GetInt("total_star"));
        Assert.Equal(new string('v', 390), reopened.GetString("key39"));
        var backup = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceCodec.TryDecode(File.ReadAllBytes(folder.Backup), backup, out var problem), problem);
        // The last save wrote 7, so the backup holds the state just before it, 6.
        Assert.Equal(PreferenceValue.FromInt(6), backup["total_star"]);
    }
}
