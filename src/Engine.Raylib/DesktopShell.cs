using System.Diagnostics;

namespace Zandorik.Engine.Raylib;

/// <summary>The desktop's side of the game: a quit request the window loop reads, and the system's address opener.</summary>
public sealed class DesktopShell : IPlatformShell
{
    private readonly DebugLog _log;
    private volatile bool _quitRequested;

    public DesktopShell(DebugLog log) => _log = log;

    public bool QuitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;

    public void OpenUrl(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"refused to open '{address}': only http and https addresses are opened");
            return;
        }
        try
        {
            // The address goes as one argument, never through a shell.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { address.AbsoluteUri }, UseShellExecute = false };
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}
