namespace Zandorik.Server;

/// <summary>The systems whose data-folder conventions the standalone server follows.</summary>
internal enum ServerPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the standalone server keeps its SQLite file when none is configured: systemd's
/// $STATE_DIRECTORY when it runs as a service with one, else the user's data folder
/// ($XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows, Application Support on macOS).
/// </summary>
internal static class ServerDataFolder
{
    public static ServerPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? ServerPlatform.Windows : OperatingSystem.IsMacOS() ? ServerPlatform.MacOS : ServerPlatform.Linux;

    public static string Resolve(ServerPlatform platform, Func<string, string?> environment)
    {
        // systemd may hand over several folders, separated by colons; the first is ours.
        var state = environment("STATE_DIRECTORY")?.Split(':')[0];
        if (!string.IsNullOrWhiteSpace(state) && Path.IsPathRooted(state)) return state;

        var home = environment("HOME");
        switch (platform)
        {
            case ServerPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                if (string.IsNullOrWhiteSpace(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(Required(local), "Zandorik Server");
            case ServerPlatform.MacOS:
                return Path.Combine(Required(home), "Library", "Application Support", "Zandorik Server");
            default:
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
                    : Path.Combine(Required(home), ".local", "share");
                return Path.Combine(root, "zandorik-server");
        }
    }

    private static string Required(string? folder) => !string.IsNullOrWhiteSpace(folder) ? folder
        : throw new InvalidOperationException("No home folder to keep the leaderboard in; set Leaderboard:SqlitePath.");
}
