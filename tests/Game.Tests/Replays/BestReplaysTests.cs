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
        using var recorder = new BotRecorder(seed: 7);
        var folder = recorder.DataFolder;
        BestReplays.Keep(recorder.Session, folder);
        recorder.Start(gameType);
        Assert.True(recorder.Host.StepUntil(() => recorder.Recorded.Count > 0, 60 * 300));
        var game = recorder.Recorded[0];
        recorder.Host.StepFrames(2);
        recorder.Session.Detach();

        var path = BestReplays.PathOf(folder, gameType);
        Assert.Equal(file, Path.GetFileName(path));
        Assert.Equal(kept, File.Exists(path));
        if (!kept) return;
        Assert.True(ReplayCodec.TryDecode(File.ReadAllBytes(path), out var back, out var reason), reason);
        Assert.Equal(game.Replay.Claim, back!.Claim);
        // No temporary file is left beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }
}
