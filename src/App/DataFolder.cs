namespace Zandorik.App;

/// <summary>The desktop systems whose data-folder conventions the game follows.</summary>
internal enum DataPlatform
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>The folder chosen, and whether it is one an earlier version of the game made.</summary>
internal readonly record struct DataFolderChoice(string Path, bool EarlierLayout);

/// <summary>Where a player's data lives: the platform's user data folder, one folder per profile.</summary>
internal static class DataFolder
{
    public const string DefaultProfile = "default";

    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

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

    public static DataFolderChoice Resolve(string? dataDir, string? profile) =>
        Resolve(dataDir, profile, CurrentPlatform, Environment.GetEnvironmentVariable, Directory.Exists);

    /// <summary>
    /// --data-dir as given; else the platform's folder for PROFILE: $XDG_DATA_HOME/zandorik (or
    /// ~/.local/share/zandorik) on Linux, %LOCALAPPDATA%\Zandorik on Windows, ~/Library/Application
    /// Support/Zandorik on macOS. Earlier versions used the Linux layout everywhere, so when only
    /// that folder exists it is kept: a player's saves stay where they are.
    /// </summary>
    public static DataFolderChoice Resolve(string? dataDir, string? profile, DataPlatform platform,
        Func<string, string?> environment, Func<string, bool> folderExists)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return new DataFolderChoice(Path.GetFullPath(dataDir), false);
        var name = profile ?? DefaultProfile;
        var earlier = Path.Combine(EarlierRoot(environment), "zandorik", name);
        var current = platform switch
        {
            DataPlatform.Windows => Path.Combine(WindowsLocalAppData(environment), "Zandorik", name),
            DataPlatform.MacOS => Path.Combine(Home(environment), "Library", "Application Support", "Zandorik", name),
            _ => earlier,
        };
        if (current == earlier || folderExists(current) || !folderExists(earlier)) return new DataFolderChoice(current, false);
        return new DataFolderChoice(earlier, true);
    }

    /// <summary>What every earlier version used: XDG when set to an absolute path, else ~/.local/share.</summary>
    private static string EarlierRoot(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = environment("HOME");
        return !string.IsNullOrWhiteSpace(home)
            ? Path.Combine(home, ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
    }

    private static string WindowsLocalAppData(Func<string, string?> environment)
    {
        var local = environment("LOCALAPPDATA");
        return !string.IsNullOrWhiteSpace(local) ? local : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return !string.IsNullOrWhiteSpace(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
