namespace Zandorik.Engine;

/// <summary>What the desktop does for the game: quit, open an address.</summary>
public interface IPlatformShell
{
    void Quit();

    /// <summary>Opens an http or https address in the desktop's browser.</summary>
    void OpenUrl(Uri address);
}

/// <summary>A shell for headless runs: remembers what was asked of it.</summary>
public sealed class RecordingShell : IPlatformShell
{
    private readonly List<Uri> _opened = new();

    public bool QuitRequested { get; private set; }
    public IReadOnlyList<Uri> Opened => _opened;

    public void Quit() => QuitRequested = true;

    public void OpenUrl(Uri address) => _opened.Add(address);
}
