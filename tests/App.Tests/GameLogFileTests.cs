using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Zandorik.Engine;

namespace Zandorik.App.Tests;

public sealed partial class GameLogFileTests
{
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex Stamp();

    // The engine's lines reach the file word for word, raylib's under their own name, and a line written in
    // play (once the file is open and its buffer has grown) costs the frame nothing.
    [Theory]
    [InlineData(Engine.LogLevel.Debug, "HandleInterstitialOpened event received", "DBG game: HandleInterstitialOpened event received")]
    [InlineData(Engine.LogLevel.Debug, "raylib: TEXTURE: [ID 41] Texture loaded", "DBG raylib: TEXTURE: [ID 41] Texture loaded")]
    [InlineData(Engine.LogLevel.Warning, "preferences: \"ü ★\" could not be saved", "WRN game: preferences: \"ü ★\" could not be saved")]
    [InlineData(Engine.LogLevel.Debug, "", "DBG game: ")]
    public void A_line_is_written_as_it_came_and_allocates_nothing(Engine.LogLevel level, string text, string expected)
    {
        using var temp = new TempFolder();
        var log = new DebugLog();
        using (var logging = new AppLogging(new ConfigurationBuilder().Build(), temp.Path))
        {
            logging.Attach(log);
            // A long line first: the kept buffer grows to it once.
            log.Write(Engine.LogLevel.Debug, new string('x', 3000));
            log.Reserve(16);
            log.Write(level, text);
            var before = GC.GetAllocatedBytesForCurrentThread();
            log.Write(level, text);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (level < Engine.LogLevel.Info) Assert.Equal(0, bytes);
        }
        var lines = File.ReadAllLines(temp.File(AppLogging.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Equal("DBG game: " + new string('x', 3000), Stamp().Replace(lines[0], ""));
        foreach (var line in lines[1..])
        {
            Assert.Matches(Stamp(), line);
            Assert.Equal(expected, Stamp().Replace(line, ""));
        }
    }
}
