using Zandorik.App.Logging;

namespace Zandorik.App.Tests;

public sealed class DataAndConfigurationTests
{
    [Theory]
    [InlineData("/srv/x", null, "/xdg", "/home/p", "/srv/x")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/zandorik/default")]
    [InlineData(null, "two", "/xdg", "/home/p", "/xdg/zandorik/two")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/zandorik/default")]
    [InlineData(null, "two", "relative/xdg", "/home/p", "/home/p/.local/share/zandorik/two")]
    public void DataFolderFollowsTheFlagsThenXdgThenHome(string? dataDir, string? profile, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(dataDir, profile, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void CommandLineBeatsEnvironmentBeatsJson()
    {
        using var temp = new TempFolder();
        var json = temp.File("appsettings.json");
        File.WriteAllText(json, """{ "Store": { "AppPage": "https://json/", "DeveloperPage": "https://json/dev" }, "Ads": { "Fill": "json" } }""");
        var env = new Dictionary<string, string?> { ["ZANDORIK_Ads__Fill"] = "env", ["ZANDORIK_Store__AppPage"] = "https://env/", ["OTHER_Ads__Fill"] = "x" };
        var warnings = new List<string>();

        var settings = AppConfiguration.Flatten(AppConfiguration.Build(json, ["--Store:AppPage=https://cli/"], warnings, env));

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
        File.WriteAllText(json, "{ \"Window\": { \"Width\": 900, ");
        var warnings = new List<string>();

        var configuration = AppConfiguration.Build(json, ["--Window:Height=abc"], warnings, new Dictionary<string, string?>());

        Assert.Contains(warnings, w => w.Contains("appsettings.json was ignored"));
        Assert.Equal(1280, AppConfiguration.Int(configuration, "Window:Width", 1280, 320, 16384, warnings));
        Assert.Equal(720, AppConfiguration.Int(configuration, "Window:Height", 720, 200, 16384, warnings));
        Assert.Contains(warnings, w => w.Contains("Window:Height='abc'"));
    }

    [Fact]
    public void FileLogRollsOverAndKeepsOneOlderFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("zandorik.log");
        using (var provider = new RollingFileLoggerProvider(path, maxBytes: 4096))
        {
            var logger = provider.CreateLogger("game");
            for (var i = 0; i < 400; i++) logger.Log(Microsoft.Extensions.Logging.LogLevel.Information, default, $"line {i:D4}", null, (s, _) => s);
        }

        Assert.True(new FileInfo(path).Length <= 4096);
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        Assert.False(File.Exists(path + ".2"));
        var current = File.ReadAllLines(path);
        Assert.EndsWith("line 0399", current[^1]);
        // Nothing between the old file and the current one is lost.
        var previous = File.ReadAllLines(path + ".1");
        var lastOld = int.Parse(previous[^1][^4..]);
        var firstNew = int.Parse(current[0][^4..]);
        Assert.Equal(lastOld + 1, firstNew);
    }
}
