using System.Globalization;
using Zandorik.Game.Replays;

namespace Zandorik.App;

/// <summary>
/// `zandorik --verify-replays DIR`: plays every .zrep in DIR again headless, with this very build, and prints
/// one verdict a file and a summary; exit 0 when every one reproduced.
/// </summary>
internal static class ReplayVerifyCommand
{
    public static int Run(string folder, TextWriter stdout)
    {
        if (!Directory.Exists(folder))
        {
            stdout.WriteLine($"no folder {folder}");
            return AppMain.ExitFailure;
        }
        var files = Directory.GetFiles(folder, "*.zrep");
        Array.Sort(files, StringComparer.Ordinal);
        var reproduced = 0;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var v = ReplayCheck.Verify(bytes);
            if (v.Reproduced) reproduced++;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(file)}: {(v.Reproduced ? "reproduced" : "refused")} score={v.Score} claimed={v.ClaimedScore} stars={v.Stars} seconds={v.GameSeconds:F1} bytes={bytes.Length}{(v.Reason == null ? "" : " reason=" + v.Reason)}"));
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verified: {files.Length} replays, {reproduced} reproduced, {files.Length - reproduced} refused"));
        return files.Length > 0 && reproduced == files.Length ? AppMain.ExitOk : AppMain.ExitFailure;
    }
}
