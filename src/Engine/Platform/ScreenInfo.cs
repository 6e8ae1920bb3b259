namespace Zandorik.Engine;

/// <summary>The window's size in pixels and a few display settings.</summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>Whether the window fills the screen: the game may set it, the window follows, F11 flips it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Keep the display awake while playing.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Set by the window backend when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
