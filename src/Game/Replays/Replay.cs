namespace Zandorik.Game.Replays;

/// <summary>
/// A whole recorded game: the build that recorded it, where it started, every frame, the frames at which
/// the game paused or resumed, whether the no-connection warning showed, and what the game came to.
/// </summary>
public sealed class Replay
{
    public required string Build { get; init; }
    public required ReplayStart Start { get; init; }
    public required IReadOnlyList<ReplayFrame> Frames { get; init; }

    /// <summary>Indices of the frames at whose end the game went into or out of pause, in order.</summary>
    public required IReadOnlyList<int> PauseToggles { get; init; }

    /// <summary>Fingerprints of the play at the end of frames 59, 119, ... (one per <see cref="ReplayFormat.CheckpointFrames"/>).</summary>
    public required IReadOnlyList<uint> Checkpoints { get; init; }

    /// <summary>The no-connection warning came up during the game (it can cover controls).</summary>
    public bool InternetWarningShown { get; init; }

    public required ReplayClaim Claim { get; init; }

    /// <summary>Real seconds the recorded frames lasted.</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            foreach (var f in Frames) total += f.Step;
            return total;
        }
    }
}
