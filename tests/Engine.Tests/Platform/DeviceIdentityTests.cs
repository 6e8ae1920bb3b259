/*
 * Checks that a device identifier is created once per data folder, kept in a file there and
 * replaced when that file is unusable. Each test opens TestHost instances on a temporary folder
 * and compares the identifiers they report. A host is disposed before the next opens on the same
 * folder, so a matching identifier must have come from disk.
 */
namespace Zandorik.Engine.Tests;

public class DeviceIdentityTests
{
    private static string IdOf(string folder)
    {
        using var host = new TestHost(dataFolder: folder);
        return host.World.Device.UniqueIdentifier;
    }

    [Fact]
    public void The_first_run_makes_a_random_identifier_that_later_hosts_on_the_folder_keep()
    {
        using var one = new PrefsFolder();
        using var other = new PrefsFolder();

        var id = IdOf(one.Path);

        Assert.True(id.Length >= 32, id);
        Assert.Equal(id, IdOf(one.Path));
        Assert.Equal(id, IdOf(one.Path));
        Assert.NotEqual(id, IdOf(other.Path));
    }

    /// <summary>
    /// Each entry breaks a different rule: the garbage and the spaced text are long enough but hold
    /// unacceptable characters, while the 100,000 letters fail on length alone.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "too short", "abc123"u8.ToArray() },
        { "binary garbage", [0xFF, 0x00, 0xFE, 0x10, 0x80, 0x81, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89, 0x8A, 0x8B,
            0x8C, 0x8D, 0x8E, 0x8F, 0x90, 0x91, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9A, 0x9B, 0x9C] },
        { "spaces inside", "0123456789abcdef 0123456789abcdef"u8.ToArray() },
        { "far too long", System.Text.Encoding.ASCII.GetBytes(new string('a', 100_000)) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_identifier_file_is_replaced_by_a_new_identifier_that_then_stays(string why, byte[] content)
    {
        using var folder = new PrefsFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, DeviceIdentity.FileName), content);

        string id;
        // The first host must warn and write the replacement. Its scope ends before IdOf opens a
        // second host, which has to find the new identifier on disk.
        using (var host = new TestHost(dataFolder: folder.Path))
        {
            id = host.World.Device.UniqueIdentifier;
            Assert.Contains(host.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("device identifier"));
        }

        Assert.True(id.Length >= 32, why);
        Assert.Equal(id, IdOf(folder.Path));
    }

    [Fact]
    public void An_identifier_path_that_cannot_be_read_or_written_still_gives_an_identifier()
    {
        using var folder = new PrefsFolder();
        // A directory under the file's name makes both reading and writing fail without touching
        // permissions. Nothing can be stored, so only a usable identifier and a warning are asked
        // for.
        Directory.CreateDirectory(Path.Combine(folder.Path, DeviceIdentity.FileName));

        using var host = new TestHost(dataFolder: folder.Path);

        Assert.True(host.World.Device.UniqueIdentifier.Length >= 32);
        Assert.Contains(host.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("device identifier"));
    }
}
