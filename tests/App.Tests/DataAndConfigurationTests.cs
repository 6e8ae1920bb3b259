/*
 * Covers where the app keeps its data, how its settings are layered and how its log file rolls
 * over. The folder rules run first against a made-up environment and a set of existing paths, then
 * against real directories. The settings tests build a configuration from a JSON file, environment
 * variables and arguments, and collect problems in a warnings list instead of expecting
 * exceptions. The log test writes past the size limit and reads both files back.
 */
using System.Globalization;
namespace Zandorik.App.Tests;

public sealed class DataAndConfigurationTests
{
    // Folders that exist in a case: "new" is the platform's own folder, "old" the layout every earlier version used.
    [Theory]
    [InlineData("Linux", "/srv/x", null, "/xdg", "/home/p", "", "/srv/x", false)]
    [InlineData("Linux", null, null, "/xdg", "/home/p", "", "/xdg/zandorik/default", false)]
    [InlineData("Linux", null, "two", "/xdg", "/home/p", "", "/xdg/zandorik/two", false)]
    [InlineData("Linux", null, null, "", "/home/p", "", "/home/p/.local/share/zandorik/default", false)]
    [InlineData("Linux", null, "two", "relative/xdg", "/home/p", "old", "/home/p/.local/share/zandorik/two", false)]
    [InlineData("Windows", null, null, "", "", "", "/users/p/AppData/Local/Zandorik/default", false)]
    [InlineData("Windows", null, "two", "", "/home/p", "new", "/users/p/AppData/Local/Zandorik/two", false)]
    [InlineData("Windows", null, "two", "", "/home/p", "old", "/home/p/.local/share/zandorik/two", true)]
    [InlineData("Windows", null, null, "/xdg", "", "old", "/xdg/zandorik/default", true)]
    [InlineData("Windows", null, null, "/xdg", "", "new,old", "/users/p/AppData/Local/Zandorik/default", false)]
    [InlineData("Windows", "/srv/x", null, "", "/home/p", "old", "/srv/x", false)]
    [InlineData("MacOS", null, null, "", "/Users/p", "", "/Users/p/Library/Application Support/Zandorik/default", false)]
    [InlineData("MacOS", null, "two", "", "/Users/p", "old", "/Users/p/.local/share/zandorik/two", true)]
    [InlineData("MacOS", null, null, "/xdg", "/Users/p", "old", "/xdg/zandorik/default", true)]
    [InlineData("MacOS", null, null, "", "/Users/p", "new,old", "/Users/p/Library/Application Support/Zandorik/default", false)]
    [InlineData("MacOS", null, "two", "/xdg", "/Users/p", "new", "/Users/p/Library/Application Support/Zandorik/two", false)]
    public void DataFolderFollowsThePlatformAndKeepsAnEarlierOne(string platform, string? dataDir, string? profile, string xdg,
        string home, string existing, string expected, bool earlier)
    {
        // LOCALAPPDATA is set for every platform, so the Linux and macOS rows also show that it is
        // ignored there. An empty XDG_DATA_HOME has to behave like an unset one.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["LOCALAPPDATA"] = "/users/p/AppData/Local" };
        var kind = Enum.Parse<DataPlatform>(platform);
        // Work out both candidate folders first, then say which of them exist.
        var none = DataFolder.Resolve(null, profile, kind, k => env.GetValueOrDefault(k), _ => false).Path;
        // The earlier layout, worked out independently of DataFolder. XDG_DATA_HOME counts only
        // when rooted: "relative/xdg" with home /home/p and profile "two" gives
        // /home/p/.local/share/zandorik/two. On Linux this is also the platform's own folder, so
        // that row expects earlier to be false.
        var old = Path.Combine(string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg, "zandorik", profile ?? "default");
        var present = new HashSet<string>();
        if (existing.Contains("new", StringComparison.Ordinal)) present.Add(none);
        if (existing.Contains("old", StringComparison.Ordinal)) present.Add(old);

        // The set stands in for the disk: a folder exists only if its exact path was added above,
        // so Windows and macOS rules can be checked on any machine.
        var choice = DataFolder.Resolve(dataDir, profile, kind, k => env.GetValueOrDefault(k), present.Contains);

        Assert.Equal(expected, choice.Path);
        Assert.Equal(earlier, choice.EarlierLayout);
    }

    [Fact]
    public void AnEarlierFolderKeepsWhatThePlayerSaved()
    {
        using var temp = new TempFolder();
        var home = Path.Combine(temp.Path, "home");
        var earlier = Path.Combine(home, ".local", "share", "zandorik", "default");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "device-id"), "saved-before");
        // With no XDG_DATA_HOME entry the lookup returns null, so the earlier layout is searched
        // for under HOME/.local/share, where the file was just saved.
        var env = new Dictionary<string, string?> { ["HOME"] = home };

        var choice = DataFolder.Resolve(null, null, DataPlatform.MacOS, k => env.GetValueOrDefault(k), Directory.Exists);

        Assert.True(choice.EarlierLayout);
        Assert.Equal("saved-before", File.ReadAllText(Path.Combine(choice.Path, "device-id")));
        // A fresh machine gets the platform's own folder.
        Directory.Delete(earlier, recursive: true);
        // The same call now gives the Library path, because the folder's existence is checked on
        // each call.
        Assert.Equal(Path.Combine(home, "Library", "Application Support", "Zandorik", "default"),
            DataFolder.Resolve(null, null, DataPlatform.MacOS, k => env.GetValueOrDefault(k), Directory.Exists).Path);
    }

    [Fact]
    public void CommandLineBeatsEnvironmentBeatsJson()
    {
        using var temp = new TempFolder();
        var json = temp.File("appsettings.json");
        File.WriteAllText(json, """{ "Store": { "AppPage": "https://json/", "DeveloperPage": "https://json/dev" }, "Ads": { "Fill": "json" } }""");
        // A double underscore in a variable name stands for the colon in a key. OTHER_Ads__Fill
        // lacks the ZANDORIK_ prefix; if it were picked up, Ads:Fill could come out as "x".
        var env = new Dictionary<string, string?> { ["ZANDORIK_Ads__Fill"] = "env", ["ZANDORIK_Store__AppPage"] = "https://env/", ["OTHER_Ads__Fill"] = "x" };
        var warnings = new List<string>();

        var settings = AppConfiguration.Flatten(AppConfiguration.Build(json, ["--Store:AppPage=https://cli/"], warnings, env));

        // AppPage is set in all three sources, Ads:Fill in JSON and environment, DeveloperPage in
        // JSON alone, so each assertion pins one step of the precedence.
        Assert.Equal("https://cli/", settings["Store:AppPage"]);
        Assert.Equal("https://json/dev", settings["Store:DeveloperPage"]);
        Assert.Equal("env", settings["Ads:Fill"]);
        Assert.Empty(warnings);
    }

    [Fact]
    public void BrokenJsonIsSkippedWithAWarningAndTheRestStillApplies()
    {
        using var temp = new TempFolder();
        var json = temp.File("appsettings.json");
        // The text breaks off after a complete Width value. The 1280 expected below shows that the
        // 900 is dropped with the rest of the file, not half applied.
        File.WriteAllText(json, "{ \"Window\": { \"Width\": 900, ");
        var warnings = new List<string>();

        var configuration = AppConfiguration.Build(json, ["--Window:Height=abc"], warnings, new Dictionary<string, string?>());

        Assert.Contains(warnings, w => w.Contains("appsettings.json was ignored"));
        Assert.Equal(1280, AppConfiguration.Int(configuration, "Window:Width", 1280, 320, 16384, warnings));
        // The argument did reach the configuration, but "abc" is no number, so Int returns the
        // default 720 and adds a warning naming the key and the value.
        Assert.Equal(720, AppConfiguration.Int(configuration, "Window:Height", 720, 200, 16384, warnings));
        Assert.Contains(warnings, w => w.Contains("Window:Height='abc'"));
    }

    [Fact]
    public void FileLogRollsOverAndKeepsOneOlderFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("zandorik.log");
        // The provider is disposed before the files are read, so the assertions see the finished
        // log.
        using (var provider = new RollingFileLoggerProvider(path, maxBytes: 4096))
        {
            var logger = provider.CreateLogger("game");
            // Four-digit padding lets the number be cut from the last four characters of a line.
            // The messages alone are about 400 × 10 = 4,000 bytes, just under the limit, so the
            // rollover relies on what the provider writes around each one.
            for (var i = 0; i < 400; i++) logger.Log(Microsoft.Extensions.Logging.LogLevel.Information, default, i, null, static (n, _) => "line " + n.ToString("D4", CultureInfo.InvariantCulture));
        }

        Assert.True(new FileInfo(path).Length <= 4096);
        // Length throws for a missing file, so this also proves that a rollover took place.
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        Assert.False(File.Exists(path + ".2"));
        var current = File.ReadAllLines(path);
        Assert.EndsWith("line 0399", current[^1]);
        // Nothing between the old file and the current one is lost.
        var previous = File.ReadAllLines(path + ".1");
        var lastOld = int.Parse(previous[^1][^4..], CultureInfo.InvariantCulture);
        var firstNew = int.Parse(current[0][^4..], CultureInfo.InvariantCulture);
        // Holds however many rollovers happened: the older file must end exactly one line before
        // the current file begins.
        Assert.Equal(lastOld + 1, firstNew);
    }
}
