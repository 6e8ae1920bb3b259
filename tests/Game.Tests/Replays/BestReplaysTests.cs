using Zandorik.Engine;
using Zandorik.Game.Replays;

namespace Zandorik.Game.Tests;

/// <summary>The replay of a new best is kept in the data folder, under its game type; other games are not.</summary>
public class BestReplaysTests
{
    [Theory]
    // Zen keeps its best offline; classic saves a best only when the leaderboard was reachable, and so its replay.
    [InlineData(1, true, "best-zen.zrep")]
    [InlineData(0, false, "best-classic.zrep")]
    public void A_new_best_leaves_its_replay_in_the_data_folder(int gameType, bool kept, string file)
    {
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-best-" + Guid.NewGuid().ToString("N"));
        var bot = new AutoplayBot();
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Preferences = new MemoryPreferenceStore(),
            Scenes = GameScenes.Catalog(),
            RandomSeed = 7,
            Settings = new Dictionary<string, string> { [LeaderboardClient.BaseAddressSetting] = "http://127.0.0.1:9" },
        }, new HostBackends { Input = bot });
        try
        {
            bot.Attach(host.World);
            var session = ReplaySession.Attach(host);
            BestReplays.Keep(session, folder);
            RecordedGame? game = null;
            session.GameRecorded += g => game ??= g;
            storeAll.gameType = gameType;
            host.LoadScene(GameScene.Name);
            Assert.True(host.StepUntil(() => game != null, 60 * 300));
            host.StepFrames(2);
            session.Detach();

            var path = BestReplays.PathOf(folder, gameType);
            Assert.Equal(file, Path.GetFileName(path));
            Assert.Equal(kept, File.Exists(path));
            if (!kept) return;
            Assert.True(ReplayCodec.TryDecode(File.ReadAllBytes(path), out var back, out var reason), reason);
            Assert.Equal(game!.Replay.Claim, back!.Claim);
            // No temporary file is left beside it.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally
        {
            host.Dispose();
            GameStatics.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
