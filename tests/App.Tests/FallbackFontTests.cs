using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.App.Tests;

/// <summary>A name in a script the UI font lacks is drawn from a system font that has it, in the real window.</summary>
public sealed class FallbackFontTests
{
    [NeedsFact(Need.Display)]
    public void A_chinese_name_on_the_menu_takes_its_glyphs_from_a_fallback_font()
    {
        using var temp = new TempFolder();
        var prefs = new FilePreferenceStore(Path.Combine(temp.Path, "prefs.dat"), new DebugLog());
        SavedKeys.Username.Write(prefs, "李小龙");
        var run = AppProcess.Run(["--frames", "180", "--data-dir", temp.Path], display: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var log = File.ReadAllText(Path.Combine(temp.Path, "zandorik.log"));
        Assert.True(log.Contains("ui fallback font: ", StringComparison.Ordinal),
            "no font with Chinese glyphs was found (Debian: apt-get install fonts-droid-fallback)");
    }
}
