using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Game.Replays;

namespace Zandorik.Bench.Server;

/// <summary>Real replays to check: headless games of the game's bot, recorded as the game records them.</summary>
internal static class BotGames
{
    /// <summary>Finished games that scored, at 60 frames a second with some jitter, in the order they were played.</summary>
    public static List<byte[]> Record(int games, int seed)
    {
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-bench-bot-" + Guid.NewGuid().ToString("N"));
        var bot = new AutoplayBot();
        var jitter = new Random(seed);
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Preferences = new MemoryPreferenceStore(),
            Scenes = GameScenes.Catalog(),
            RandomSeed = seed,
            Settings = new Dictionary<string, string> { ["Leaderboard:BaseAddress"] = "http://127.0.0.1:9" },
        }, new HostBackends { Input = bot });
        var recorded = new List<byte[]>();
        try
        {
            bot.Attach(host.World);
            var session = ReplaySession.Attach(host);
            session.GameRecorded += game =>
            {
                if (game.Finished && game.Replay.Claim.Score > 0) recorded.Add(ReplayCodec.Encode(game.Replay));
            };
            host.LoadScene(GameScene.Name);
            for (int frame = 0; frame < 2_000_000 && recorded.Count < games; frame++)
            {
                host.Step(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.008f);
                if (host.World.SceneName == GameScenes.Select) storeAll.gameType = recorded.Count % 2;
            }
            session.Detach();
        }
        finally
        {
            host.Dispose();
            GameStatics.ResetAll();
            Directory.Delete(folder, recursive: true);
        }
        return recorded;
    }
}
