using System.Numerics;
using Zandorik.Game.Replays;

namespace Zandorik.Server.Tests;

/// <summary>
/// Edits an attacker might make to a real replay. An edit that the game plays to the very same result is no
/// forgery (those inputs do make that score), so the frame and pointer edits take the first of a few places
/// where the game itself, checked here, says the result changes, and give the reason it gives. One frame alone
/// seldom changes a game (a stroke spans several frames), so frames go in runs of one to eight.
/// </summary>
public static class Tampering
{
    private static readonly int[] Runs = [1, 2, 4, 8];

    public static byte[] ClaimsMore(Replay replay) =>
        BotReplays.Bytes(BotReplays.With(replay, claim: replay.Claim with { Score = replay.Claim.Score + 25, Stars = replay.Claim.Stars + 2 }));

    public static (byte[] Bytes, string Reason) FramesRemoved(Replay replay) => FirstThatChanges(
        from run in Runs
        from at in PressedFrames(replay)
        select BotReplays.With(replay, frames: [.. replay.Frames.Where((_, index) => index < at || index >= at + run)]));

    public static (byte[] Bytes, string Reason) PointerMoved(Replay replay) => FirstThatChanges(PressedFrames(replay).Select(at =>
        BotReplays.With(replay, frames: [.. replay.Frames.Select((frame, index) =>
            index == at ? frame with { Pointer = new Vector2(frame.ScreenWidth - frame.Pointer.X, frame.ScreenHeight - frame.Pointer.Y) } : frame)])));

    public static byte[] OtherBuild(Replay replay) => BotReplays.Bytes(BotReplays.With(replay, build: "0.9.0-000000000000000000000000"));

    public static byte[] CutShort(Replay replay)
    {
        var bytes = BotReplays.Bytes(replay);
        return bytes[..(bytes.Length * 2 / 3)];
    }

    /// <summary>A real replay's bytes followed by filler, one byte past the cap.</summary>
    public static byte[] FarTooLarge(Replay replay)
    {
        var bytes = BotReplays.Bytes(replay);
        var large = new byte[ReplayCheck.MaxBytes + 1];
        bytes.CopyTo(large, 0);
        return large;
    }

    // Pressed frames spread over the game: cutting mid-stroke is where an edit shows.
    private static IEnumerable<int> PressedFrames(Replay replay)
    {
        var pressed = Enumerable.Range(0, replay.Frames.Count).Where(index => replay.Frames[index].Pressed).ToList();
        return Enumerable.Range(0, 40).Select(i => pressed[(int)((long)pressed.Count * i / 40)]).Distinct();
    }

    private static (byte[] Bytes, string Reason) FirstThatChanges(IEnumerable<Replay> candidates)
    {
        foreach (var candidate in candidates)
        {
            var bytes = BotReplays.Bytes(candidate);
            var verdict = BotReplays.VerifyHere(bytes);
            if (!verdict.Reproduced) return (bytes, verdict.Reason!);
        }
        throw new InvalidOperationException("no edit among the candidates changed what the game plays to");
    }
}
