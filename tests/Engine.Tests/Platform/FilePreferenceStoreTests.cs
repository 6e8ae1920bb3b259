/*
 * Checks that preferences survive on disk as they were written, through single writes, batches,
 * failures and values too large to save. Most tests take a PrefsFolder, write through one store
 * and read back through another opened on the same folder, since only the second proves what
 * reached the file. Every write outside a batch saves by itself, and the file it replaces becomes
 * the backup. Each Open starts a new list of warnings, so folder.Warnings speaks only for the
 * store opened last.
 */
using System.Text;

namespace Zandorik.Engine.Tests;

public class FilePreferenceStoreTests
{
    // Texts that a careless encoding would mangle: scripts, a character outside the basic plane,
    // a lone surrogate, an embedded NUL and the empty text.
    private static readonly (string Key, string Text)[] Texts =
    [
        ("username", "PlayerName"),
        ("lastDayChecked", "01/01/2016 12:00:00 AM"),
        ("unicode", "Größe · 名前 · имя · \U0001F642"),
        ("odd", "lone \uD800 surrogate and \0 nul"),
        ("empty", ""),
        ("long", new string('q', PreferenceCodec.MaxTextLength)),
    ];

    /// <summary>
    /// The extremes and -1 check that the whole int range survives, sign included.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    [
        ("total_star", 5000), ("dojo", 1), ("min", int.MinValue), ("max", int.MaxValue), ("negative", -1),
        ("Dojo", 6), // keys are case-sensitive: this is not "dojo"
    ];

    [Fact]
    public void Every_write_persists_by_itself_and_a_new_store_reads_it_back()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        foreach (var (key, value) in Ints) store.SetInt(key, value);
        foreach (var (key, text) in Texts) store.SetString(key, text);
        store.SetInt("dojo", 3); // last writer wins

        // The first store is neither closed nor flushed, so whatever this one reads was saved by
        // the individual writes.
        var reopened = folder.Open();
        Assert.Equal(3, reopened.GetInt("dojo", 1));
        // The key "dojo" is skipped because it was overwritten with 3. The default of 42 matches
        // no stored value, so a lost key cannot pass unnoticed.
        foreach (var (key, value) in Ints)
            if (key != "dojo") Assert.Equal(value, reopened.GetInt(key, 42));
        foreach (var (key, text) in Texts)
        {
            Assert.Equal(text, reopened.GetString(key, "default"));
            Assert.Equal(text, reopened.GetString(key));
        }
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void Values_survive_a_new_host_on_the_same_data_folder()
    {
        using var folder = new PrefsFolder();
        // Disposed before the second host opens, so the values can only travel through the file in
        // the data folder.
        using (var first = new TestHost(dataFolder: folder.Path))
        {
            first.Host.Preferences.SetInt("top_score", 120);
            first.Host.Preferences.SetString("username", "Ana");
        }
        Assert.True(File.Exists(folder.File));

        using var second = new TestHost(dataFolder: folder.Path);
        Assert.Equal(120, second.Host.Preferences.GetInt("top_score", 0));
        Assert.Equal("Ana", second.Host.Preferences.GetString("username", "PlayerName"));
    }

    [Fact]
    public void An_empty_store_gives_every_default_and_makes_no_file()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();

        // With no default given, a missing int reads as 0 and a missing text as the empty string.
        // Reading must not create the file.
        Assert.Equal(0, store.GetInt("total_star"));
        Assert.Equal(1, store.GetInt("dojo", 1));
        Assert.Equal("PlayerName", store.GetString("username", "PlayerName"));
        Assert.Equal("", store.GetString("username"));
        Assert.False(store.HasKey("username"));
        Assert.False(File.Exists(folder.File));
        Assert.Empty(folder.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_holds_one_type_and_writing_the_other_type_replaces_it(bool textFirst)
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        Assert.False(store.HasKey("k"));
        if (textFirst) { store.SetString("k", "text"); store.SetInt("k", 7); }
        else { store.SetInt("k", 7); store.SetString("k", "text"); }

        // Runs the same checks on the live store and on a fresh one, so memory and disk must agree
        // on which type won. Asking for the other type gives the caller's default, not a
        // conversion or an exception.
        foreach (var s in new[] { store, folder.Open() })
        {
            Assert.True(s.HasKey("k"));
            Assert.False(s.HasKey("K"));
            if (textFirst)
            {
                Assert.Equal(7, s.GetInt("k", -1));
                Assert.Equal("none", s.GetString("k", "none"));
                Assert.Equal("", s.GetString("k"));
            }
            else
            {
                Assert.Equal("text", s.GetString("k"));
                Assert.Equal(-1, s.GetInt("k", -1));
            }
        }
    }

    [Fact]
    public void The_file_is_not_readable_at_a_glance()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        store.SetString("username", "PlayerName");
        store.SetString("lastDayChecked", "01/01/2016 12:00:00 AM");

        var raw = File.ReadAllBytes(folder.File);
        // The file opens with a plain four-byte signature; the texts after it must not show.
        Assert.Equal("ZPRF"u8.ToArray(), raw[..4]);
        foreach (var visible in new[] { "PlayerName", "username", "2016" })
        {
            // Looks for each text as UTF-8 and as UTF-16, the two forms in which a string would
            // most likely turn up in the raw bytes.
            Assert.Equal(-1, raw.AsSpan().IndexOf(Encoding.UTF8.GetBytes(visible)));
            Assert.Equal(-1, raw.AsSpan().IndexOf(Encoding.Unicode.GetBytes(visible)));
        }
    }

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_as_the_last_good_copy()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        store.SetInt("total_star", 10);
        Assert.False(File.Exists(folder.Backup)); // nothing to keep before the first write
        store.SetInt("total_star", 20);
        store.SetString("username", "Ana");

        var dict = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceCodec.TryDecode(File.ReadAllBytes(folder.Backup), dict, out var problem), problem);
        // The third write moved the second write's file to the backup, so the backup has 20 but
        // not the username. After two writes it would have held 10.
        Assert.Equal(PreferenceValue.FromInt(20), dict["total_star"]);
        Assert.False(dict.ContainsKey("username"));
    }

    [Fact]
    public void A_value_too_long_to_save_is_kept_for_the_run_and_the_rest_still_saves()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        // One character past the limit. The "long" entry in Texts sits exactly on it and must be
        // saved, so the limit is inclusive.
        var huge = new string('x', PreferenceCodec.MaxTextLength + 1);
        store.SetString("username", huge);
        store.SetString(new string('k', PreferenceCodec.MaxKeyLength + 1), "v");
        store.SetInt("total_star", 5);

        Assert.Equal(huge, store.GetString("username"));
        // One warning for each oversized entry. The later SetInt saves while the huge text is
        // still in memory and must not warn again. The count is read before reopening, which
        // starts a new list.
        Assert.Equal(2, folder.Warnings.Count);
        var reopened = folder.Open();
        Assert.False(reopened.HasKey("username"));
        Assert.Equal(5, reopened.GetInt("total_star"));
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void A_batch_reaches_the_disk_in_one_replace_and_a_failed_one_changes_nothing()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        store.SetInt("total_star", 1000);
        store.SetInt("dojo2", 0);

        // Inside the batch, writes change only the store's memory; the file is replaced once, when
        // the outermost batch ends. The nested batch therefore must not save when it returns,
        // which the check on dojo2 straight after it proves.
        store.Batch(s =>
        {
            s.SetInt("total_star", 0);
            // Still the old state on disk halfway through, and a nested batch joins this one.
            Assert.Equal(1000, folder.Open().GetInt("total_star", -1));
            s.Batch(inner => inner.SetInt("dojo2", 1));
            Assert.Equal(0, folder.Open().GetInt("dojo2", -1));
            s.SetString("note", "bought");
        });
        var after = folder.Open();
        Assert.Equal((0, 1, "bought"), (after.GetInt("total_star", -1), after.GetInt("dojo2", -1), after.GetString("note")));
        // One save: the last good copy is the state before the batch, not a state halfway through it.
        var backup = new FilePreferenceStore(folder.Backup, new DebugLog());
        Assert.Equal((1000, 0, false), (backup.GetInt("total_star", -1), backup.GetInt("dojo2", -1), backup.HasKey("note")));

        // Kept to show that the failed batch leaves the file byte for byte as it was.
        var bytes = File.ReadAllBytes(folder.File);
        // The exception reaches the caller, and the writes made before it are undone in memory
        // too: total_star goes back to 0 and extra disappears.
        Assert.Throws<InvalidOperationException>(() => store.Batch(s =>
        {
            s.SetInt("total_star", 5000);
            s.SetString("extra", "x");
            throw new InvalidOperationException("interrupted");
        }));
        Assert.Equal((0, false), (store.GetInt("total_star", -1), store.HasKey("extra")));
        Assert.Equal(bytes, File.ReadAllBytes(folder.File));

        // An unchanged batch saves nothing; the next write after a failed one saves everything as it stands.
        store.Batch(s => s.SetInt("dojo2", 1));
        Assert.Equal(bytes, File.ReadAllBytes(folder.File));
        store.SetInt("blade2", 1);
        // If the failed batch had left anything behind in memory, this full save would have
        // carried 5000 or extra to disk.
        var last = folder.Open();
        Assert.Equal((0, 1, 1, false), (last.GetInt("total_star", -1), last.GetInt("dojo2", -1), last.GetInt("blade2", -1), last.HasKey("extra")));
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void A_memory_store_runs_a_batch_as_plain_writes()
    {
        // Held as the interface, so the batch goes through IPreferenceStore as a caller unaware of
        // the implementation would use it.
        IPreferenceStore store = new MemoryPreferenceStore();
        store.Batch(s => { s.SetInt("a", 1); s.SetString("b", "x"); });
        Assert.Equal((1, "x"), (store.GetInt("a"), store.GetString("b")));
    }
}
