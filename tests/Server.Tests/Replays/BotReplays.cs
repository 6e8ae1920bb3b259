using Zandorik.Game;
using Zandorik.Game.Replays;

namespace Zandorik.Server.Tests;

/// <summary>
/// Real replays: headless games of the game's own bot, recorded as the game records them. Recorded once per
/// test run (the game's state is process-wide, so one recording at a time) and shared by the tests.
/// </summary>
public static class BotReplays
{
    private static readonly Lock Gate = new();
    private static List<Replay>? _games;

    /// <summary>Finished bot games that scored, recorded at 60 frames a second with a little jitter, best first.</summary>
    public static IReadOnlyList<Replay> Games
    {
        get
        {
            lock (Gate)
            {
                return _games ??= Record(3);
            }
        }
    }

    /// <summary>The bot's best game.</summary>
    public static Replay Best => Games[0];

    public static byte[] Bytes(Replay replay) => ReplayCodec.Encode(replay);

    /// <summary>What the game itself says of a replay, checked here in this process (one at a time).</summary>
    public static ReplayVerdict VerifyHere(byte[] replay)
    {
        lock (Gate)
        {
            try
            {
                return ReplayCheck.Verify(replay);
            }
            finally
            {
                GameStatics.ResetAll();
            }
        }
    }

    /// <summary>A copy of <paramref name="replay"/> with other frames, claim or build.</summary>
    public static Replay With(Replay replay, IReadOnlyList<ReplayFrame>? frames = null, ReplayClaim? claim = null, string? build = null) => new()
    {
        Build = build ?? replay.Build,
        Start = replay.Start,
        Frames = frames ?? replay.Frames,
        PauseToggles = replay.PauseToggles,
        // An editor keeps the recorded fingerprints of the play: making new ones takes playing the edit.
        Checkpoints = replay.Checkpoints,
        InternetWarningShown = replay.InternetWarningShown,
        Claim = claim ?? replay.Claim,
    };

    private static List<Replay> Record(int games)
    {
        var jitter = new Random(11);
        List<Replay> recorded;
        using (var recorder = new BotRecorder(seed: 5))
        {
            static bool Scored(RecordedGame game) => game.Finished && game.Replay.Claim.Score > 0;
            recorder.Start();
            for (int frame = 0; frame < 400_000 && recorder.Recorded.Count(Scored) < games; frame++)
            {
                recorder.Host.Step(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
                if (recorder.Host.World.SceneName == GameScenes.Select) storeAll.gameType = 0;
            }
            recorded = [.. recorder.Recorded.Where(Scored).Select(game => game.Replay)];
        }
        if (recorded.Count == 0) throw new InvalidOperationException("the bot finished no game that scored");
        return [.. recorded.OrderByDescending(replay => replay.Claim.Score)];
    }
}
