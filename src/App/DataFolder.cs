namespace Zandorik.App;

/// <summary>Where a player's data lives: the user data folder, one folder per profile.</summary>
internal static class DataFolder
{
    public const string DefaultProfile = "default";

    /// <summary>A profile name becomes a folder name, so only a safe alphabet is taken.</summary>
    public static bool IsValidProfile(string name)
    {
        if (name.Length is 0 or > 64) return false;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        }
        return true;
    }

    /// <summary>
    /// --data-dir as given; else $XDG_DATA_HOME/zandorik/PROFILE when that is an absolute path, else
    /// ~/.local/share/zandorik/PROFILE (the platform's application data folder where there is no home).
    /// </summary>
    public static string Resolve(string? dataDir, string? profile, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var name = profile ?? DefaultProfile;
        var xdg = environment("XDG_DATA_HOME");
        string root;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            root = xdg;
        }
        else
        {
            var home = environment("HOME");
            root = !string.IsNullOrWhiteSpace(home)
                ? Path.Combine(home, ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(root, "zandorik", name);
    }
}
