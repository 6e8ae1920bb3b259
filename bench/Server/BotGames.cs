using Zandorik.Game;
using Zandorik.Game.Replays;

namespace Zandorik.Bench.Server;

/// <summary>Real replays to check: headless games of the game's bot, recorded as the game records them.</summary>
internal static class BotGames
{
    /// <summary>Finished games that scored, at 60 frames a second with some jitter, in the order they were played.</summary>
    public static List<byte[]> Record(int games, int seed)
    {
        var jitter = new Random(seed);
        using var recorder = new BotRecorder(seed);
        static bool Scored(RecordedGame game) => game.Finished && game.Replay.Claim.Score > 0;
        recorder.Start();
        for (int frame = 0; frame < 2_000_000 && recorder.Recorded.Count(Scored) < games; frame++)
        {
            recorder.Host.Step(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.008f);
            if (recorder.Host.World.SceneName == GameScenes.Select) storeAll.gameType = recorder.Recorded.Count(Scored) % 2;
        }
        return [.. recorder.Recorded.Where(Scored).Select(game => ReplayCodec.Encode(game.Replay))];
    }
}
