/*
 * Damages, blocks or litters the files of a FilePreferenceStore and checks that opening and
 * writing it still work. Most tests write through one store, change the files on disk behind it,
 * and open a second store over the same folder as a new run would. They rely on the order of
 * writes: each successful write turns the previous good file into the .bak copy, so a backup
 * exists only after the second write. PrefsFolder starts a new log at each Open, so its warnings
 * belong to the latest opening and what that store did since.
 */
using System.Text;

namespace Zandorik.Engine.Tests;

public class PreferenceRecoveryTests
{
    /// <summary>
    /// Each name here needs an arm in Damage, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "zero-length", "cut in half", "last byte missing", "flipped byte in the header",
        "flipped byte in the values", "flipped byte in the checksum", "random garbage", "plain text",
        "huge file",
    ];

    /// <summary>
    /// Builds the damaged bytes from a good file without changing it. The random cases differ in
    /// what they test: one has the good file's length, the other is a single byte over the size
    /// cap.
    /// </summary>
    private static byte[] Damage(string how, byte[] good) => how switch
    {
        "zero-length" => [],
        "cut in half" => good[..(good.Length / 2)],
        "last byte missing" => good[..^1],
        "flipped byte in the header" => Flip(good, 5),
        "flipped byte in the values" => Flip(good, good.Length / 2),
        "flipped byte in the checksum" => Flip(good, good.Length - 1),
        "random garbage" => RandomBytes(good.Length, seed: 7),
        "plain text" => Encoding.UTF8.GetBytes("total_star=99999\n"),
        "huge file" => RandomBytes(PreferenceCodec.MaxFileSize + 1, seed: 8),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_last_good_copy_is_used(string how)
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        // After these three writes the main file holds 150 and the backup holds the state after
        // the second write: 100 and "Ana". The value 100 below can therefore come only from the
        // backup.
        store.SetInt("total_star", 100);
        store.SetString("username", "Ana");
        store.SetInt("total_star", 150);
        var damaged = Damage(how, File.ReadAllBytes(folder.File));
        File.WriteAllBytes(folder.File, damaged);

        var recovered = folder.Open();

        Assert.Equal(100, recovered.GetInt("total_star")); // the state before the last write
        Assert.Equal("Ana", recovered.GetString("username"));
        Assert.Contains(folder.Warnings, w => w.Contains("prefs.dat is damaged"));
        var aside = Assert.Single(folder.FilesStartingWith("prefs.dat.damaged-"));
        // The copy aside keeps the damaged bytes exactly, so nothing is lost for a later look.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Recovery moves the damaged file away but does not write a new one; that waits for the
        // next write.
        Assert.False(File.Exists(folder.File));

        // Play goes on: new writes save, and the damaged file never becomes the last good copy.
        recovered.SetInt("total_star", 160);
        // The second write is needed: the first creates the main file anew with 160, and only this
        // one turns that file into the backup, which is checked below.
        recovered.SetInt("top_score", 7);
        var next = folder.Open();
        Assert.Equal(160, next.GetInt("total_star"));
        Assert.Empty(folder.Warnings);
        var backup = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceCodec.TryDecode(File.ReadAllBytes(folder.Backup), backup, out _));
        Assert.Equal(PreferenceValue.FromInt(160), backup["total_star"]);
    }

    [Fact]
    public void A_damaged_file_without_a_last_good_copy_gives_an_empty_store()
    {
        using var folder = new PrefsFolder();
        // A single write leaves no backup, as there was no earlier file to keep.
        folder.Open().SetInt("total_star", 100);
        File.WriteAllBytes(folder.File, Flip(File.ReadAllBytes(folder.File), 12));

        var store = folder.Open();

        Assert.False(store.HasKey("total_star"));
        Assert.Contains(folder.Warnings, w => w.Contains("starting empty"));
        Assert.Single(folder.FilesStartingWith("prefs.dat.damaged-"));
        store.SetInt("total_star", 1);
        Assert.Equal(1, folder.Open().GetInt("total_star"));
    }

    [Fact]
    public void When_both_copies_are_damaged_both_are_kept_aside_and_the_store_starts_empty()
    {
        using var folder = new PrefsFolder();
        var store = folder.Open();
        store.SetInt("a", 1);
        // The second write makes the backup, so that there are two copies to damage.
        store.SetInt("a", 2);
        // An empty file counts as damaged, not as a store without entries.
        File.WriteAllBytes(folder.File, []);
        File.WriteAllBytes(folder.Backup, RandomBytes(64, seed: 3));

        Assert.False(folder.Open().HasKey("a"));
        Assert.Single(folder.FilesStartingWith("prefs.dat.damaged-"));
        Assert.Single(folder.FilesStartingWith("prefs.dat.bak.damaged-"));
        Assert.Equal(3, folder.Warnings.Count); // each damaged copy, then starting empty
    }

    [Fact]
    public void A_file_that_keeps_getting_damaged_leaves_only_a_few_copies_aside()
    {
        using var folder = new PrefsFolder();
        for (int i = 0; i < 8; i++)
        {
            // Another seed each round gives other bytes, so the files set aside are not repeats of
            // one another.
            File.WriteAllBytes(folder.File, RandomBytes(32, seed: i));
            folder.Open();
        }
        // Eight files were damaged, but the number kept is capped at five.
        Assert.Equal(5, folder.FilesStartingWith("prefs.dat.damaged-").Length);
    }

    [Fact]
    public void Temporary_files_left_by_an_unfinished_write_are_ignored_and_removed()
    {
        using var folder = new PrefsFolder();
        folder.Open().SetInt("total_star", 100);
        var good = File.ReadAllBytes(folder.File);
        // Names of the form the store gives its temporary files: one holds a truncated copy, the
        // other nothing. Neither may be read in place of the good file or reported as damage.
        var leftovers = new[] { ".prefs.dat.4242.1.tmp", ".prefs.dat.77.9.tmp" };
        File.WriteAllBytes(Path.Combine(folder.Path, leftovers[0]), good[..(good.Length - 3)]);
        File.WriteAllBytes(Path.Combine(folder.Path, leftovers[1]), []);
        // Ends in .tmp but lacks the store's prefix, so the clean-up must leave it alone.
        var unrelated = Path.Combine(folder.Path, "notes.tmp");
        File.WriteAllText(unrelated, "keep me");

        var store = folder.Open();

        Assert.Equal(100, store.GetInt("total_star"));
        Assert.Empty(folder.Warnings);
        Assert.Empty(folder.FilesStartingWith(".prefs.dat."));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void When_the_file_cannot_be_written_the_game_goes_on_and_the_value_still_changes()
    {
        using var folder = new PrefsFolder();
        // The store's folder cannot be made: a plain file is in its way.
        File.WriteAllText(Path.Combine(folder.Path, "blocked"), "");
        var log = new DebugLog();
        // Opened directly and with its own log, because PrefsFolder.Open uses only the folder's
        // normal path.
        var store = new FilePreferenceStore(Path.Combine(folder.Path, "blocked", "prefs.dat"), log);

        store.SetInt("total_star", 10);
        store.SetString("username", "Ana");

        Assert.Equal(10, store.GetInt("total_star"));
        Assert.Equal("Ana", store.GetString("username"));
        // One warning for each failed write; the values are served from memory.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("preferences could not be saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_path_that_cannot_be_read_or_replaced_is_logged_and_never_thrown()
    {
        using var folder = new PrefsFolder();
        // A directory at this path makes both reading and replacing the file fail, so the two
        // warnings below come from different steps.
        Directory.CreateDirectory(folder.File); // a folder where the file should be

        var store = folder.Open();
        store.SetInt("total_star", 10);

        Assert.Equal(10, store.GetInt("total_star"));
        Assert.Contains(folder.Warnings, w => w.Contains("could not be read"));
        Assert.Contains(folder.Warnings, w => w.StartsWith("preferences could not be saved", StringComparison.Ordinal));
        // A write that fails at the replacing step must also remove its temporary file.
        Assert.Empty(folder.FilesStartingWith(".prefs.dat."));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, so the caller's good bytes stay intact. The XOR inverts one bit, so the
        // byte is sure to differ.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        // The fixed seed yields the same bytes again, so a failing case can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
