namespace Zandorik.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppArguments
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public long? ScreenshotFrame { get; init; }
    public bool Autoplay { get; init; }
    public bool DemoInput { get; init; }

    /// <summary>The bot plays versus matches; a headless run keeps to real time, as the network does.</summary>
    public bool Versus { get; init; }
    /// <summary>Keep the replay of every single game in this folder.</summary>
    public string? RecordDir { get; init; }

    /// <summary>Play every replay in this folder again headless, print the verdicts, and exit.</summary>
    public string? VerifyReplays { get; init; }

    /// <summary>Play this replay file in the play scene instead of the start scene.</summary>
    public string? Watch { get; init; }
    public string? Profile { get; init; }
    public string? DataDir { get; init; }
    public bool Help { get; init; }

    /// <summary>Configuration given on the command line ("--Section:Key=value"), in the form the configuration reader takes.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];
}
