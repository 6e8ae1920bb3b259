using Zandorik.Game.Replays;
using Xunit.Abstractions;

namespace Zandorik.Game.Tests;

public class ReplayDeterminismTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, string> Runs => new()
    {
        // game type, seed, frame steps
        { 0, 11, "jitter" },
        { 0, 12, "slow" },
        { 1, 13, "jitter" },
        { 0, 14, "stalls" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Games_played_one_after_another_at_uneven_frame_rates_each_replay_to_their_result(int gameType, int seed, string steps)
    {
        var random = new Random(seed);
        Func<int, float> step = steps switch
        {
            "jitter" => _ => (float)(1 / 240.0 + random.NextDouble() * (1 / 20.0 - 1 / 240.0)),
            "slow" => _ => (float)(1 / 30.0 + random.NextDouble() * 0.02),
            _ => i => i % 97 == 0 ? 0.5f : (float)(1 / 144.0 + random.NextDouble() / 100),
        };
        var games = BotGames.Record(4, step, seed, gameType);
        Assert.Equal(4, games.Count);
        foreach (var game in games)
        {
            var verdict = ReplayCheck.Verify(ReplayCodec.Encode(game.Replay));
            output.WriteLine($"claim {game.Replay.Claim}, {game.Replay.Frames.Count} frames: {verdict.Score} {verdict.Stars} {verdict.Reason}");
            Assert.True(verdict.Reproduced, verdict.Reason);
        }
    }
}
