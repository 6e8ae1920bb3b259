using System.Reflection;

namespace Zandorik.Game.Replays;

/// <summary>
/// Checks replays: reads their header cheaply, and plays them again headless to see whether they come to
/// what they claim. <see cref="Verify"/> uses the game's process-wide state: one at a time per process.
/// </summary>
public static class ReplayCheck
{
    /// <summary>The largest replay accepted, in bytes; a five-minute game takes a few tens of KB.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>
    /// This build's id, as written into its replays: the game's version and a hash of the game's and the
    /// engine's sources, stamped at compile time. Every build of the same sources has the same id, trimmed or
    /// not, so a released game and a released server agree; any change to the code that plays changes it.
    /// </summary>
    public static string Build { get; } = MakeBuild();

    private static string MakeBuild()
    {
        var game = typeof(ReplayCheck).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0) version = version[..plus];
        var sources = game.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ReplayBuild")?.Value;
        return version + "-" + (sources ?? "unstamped");
    }

    /// <summary>Reads the header alone, without playing: refuses anything too large, of another format, or cut short.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> replay, out ReplayHeader header, out string reason)
    {
        header = null!;
        if (replay.Length > MaxBytes)
        {
            reason = $"too large: {replay.Length} bytes, at most {MaxBytes}";
            return false;
        }
        return ReplayCodec.TryReadHeader(replay, out header, out reason);
    }

    /// <summary>
    /// Plays the replay headless in this process and compares what it comes to with what it claims. Never
    /// throws for bad input, and stops after the recorded frames. Not thread-safe: at most one at a time.
    /// </summary>
    public static ReplayVerdict Verify(ReadOnlySpan<byte> replay)
    {
        if (!TryReadHeader(replay, out var header, out var reason)) return Refused(reason);
        if (header.Build != Build) return Refused($"recorded by build {header.Build}, this is {Build}", header);
        if (!ReplayCodec.TryDecode(replay, out var decoded, out reason) || decoded == null) return Refused(reason, header);
        PlaybackResult result;
        try
        {
            result = HeadlessReplay.Play(decoded);
        }
#pragma warning disable CA1031 // a replay that breaks the game is refused, whatever broke
        catch (Exception e)
#pragma warning restore CA1031
        {
            return Refused("the game failed while playing it: " + e.GetType().Name, header);
        }
        var played = result.Played;
        var seconds = decoded.Seconds;
        reason = result.FramesPlayed < decoded.Frames.Count
            ? $"the game left its scene after {result.FramesPlayed} of {decoded.Frames.Count} frames"
            : result.TraceStrayedAt >= 0
            ? $"the play strayed from the recording by frame {result.TraceStrayedAt}"
            : result.PauseStrayedAt >= 0
            ? $"the pauses strayed from the recording at frame {result.PauseStrayedAt}"
            : played.Score != header.ClaimedScore
            ? $"plays to score {played.Score}, claims {header.ClaimedScore}"
            : played.Stars != header.ClaimedStars
            ? $"plays to {played.Stars} stars, claims {header.ClaimedStars}"
            : played.End != header.ClaimedEnd
            ? $"ends by {played.End}, claims {header.ClaimedEnd}"
            : "";
        return new ReplayVerdict(reason.Length == 0, played.Score, played.Stars, header.ClaimedScore, header.GameType, seconds,
            header.Build, reason.Length == 0 ? null : reason);
    }

    private static ReplayVerdict Refused(string reason, ReplayHeader? header = null) =>
        new(false, 0, 0, header?.ClaimedScore ?? 0, header?.GameType ?? 0, header?.GameSeconds ?? 0, header?.Build ?? "", reason);
}
