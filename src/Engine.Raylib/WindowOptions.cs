namespace Zandorik.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Zandorik";
    public bool VSync { get; init; } = true;

    /// <summary>Asks for 4x multisampling; it can be switched off later, not on.</summary>
    public bool Multisample { get; init; } = true;

    public bool Fullscreen { get; init; }

    /// <summary>Frame-rate cap when vertical sync is off or missing; 0 for none.</summary>
    public int MaxFramesPerSecond { get; init; }
}

/// <summary>When a window run stops by itself, and which frame it saves.</summary>
public sealed class WindowRunLimits
{
    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Stop after this many real seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save a PNG of the window here: at <see cref="ScreenshotFrame"/>, else after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (counted from 1) to save; null for the last one.</summary>
    public long? ScreenshotFrame { get; init; }

    /// <summary>Asked between frames; true ends the run as closing the window does.</summary>
    public Func<bool>? StopRequested { get; init; }
}

/// <summary>What a window run did.</summary>
public readonly record struct WindowRunResult(long Frames, double Seconds, string? Screenshot);
