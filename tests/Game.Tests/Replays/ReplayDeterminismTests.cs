/*
 * Records several bot games in one session under uneven frame lengths and checks that each replays
 * to its claimed result. One recorder plays them all, so later games start from a session already
 * under way.
 */
using Zandorik.Game.Replays;
using Xunit.Abstractions;

namespace Zandorik.Game.Tests;

public class ReplayDeterminismTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, string, int, int, int> Runs => new()
    {
        // game type, seed, frame steps, dojo, blade, deflect power-up
        { 0, 11, "jitter", 1, 1, 0 },
        { 0, 12, "slow", 3, 2, 1 },
        { 1, 13, "jitter", 6, 5, 0 },
        { 0, 14, "stalls", 4, 4, 1 },
        { 1, 15, "fast", 5, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Games_played_one_after_another_at_uneven_frame_rates_each_replay_to_their_result(int gameType, int seed, string steps,
        int dojo, int blade, int powerUp)
    {
        // Seeded with the run's own seed, so the same frame lengths are drawn again on a rerun and
        // a failure can be repeated.
        var random = new Random(seed);
        // Frame lengths are about 4 to 50 ms for jitter, 33 to 53 ms for slow and 2 to 4 ms for
        // fast. The remaining arm, stalls, takes half a second on frames 0, 97, 194 and so on, and
        // 7 to 17 ms in between.
        Func<int, float> step = steps switch
        {
            "jitter" => _ => (float)(1 / 240.0 + random.NextDouble() * (1 / 20.0 - 1 / 240.0)),
            "slow" => _ => (float)(1 / 30.0 + random.NextDouble() * 0.02),
            "fast" => _ => (float)(1 / 500.0 + random.NextDouble() / 500),
            _ => i => i % 97 == 0 ? 0.5f : (float)(1 / 144.0 + random.NextDouble() / 100),
        };
        // At 500 frames a second a game takes many frames: two of them are enough.
        var count = steps == "fast" ? 2 : 4;
        var games = BotGames.Record(count, step, seed, gameType, p =>
        {
            SavedKeys.Dojo.Write(p, dojo);
            // Dojo and blade 1 are chosen without an ownership key; higher ones are marked as
            // owned too.
            if (dojo > 1) SavedKeys.DojoOwned(dojo).Write(p, 1);
            SavedKeys.Blade.Write(p, blade);
            if (blade > 1) SavedKeys.BladeOwned(blade).Write(p, 1);
            SavedKeys.BoughtDeflectCost.Write(p, powerUp);
        });
        Assert.Equal(count, games.Count);
        foreach (var game in games)
        {
            var verdict = ReplayCheck.Verify(ReplayCodec.Encode(game.Replay));
            output.WriteLine($"claim {game.Replay.Claim}, {game.Replay.Frames.Count} frames: {verdict.Score} {verdict.Stars} {verdict.Reason}");
            Assert.True(verdict.Reproduced, verdict.Reason);
            Assert.Equal((dojo, blade), (game.Replay.Start.Dojo, game.Replay.Start.Blade));
        }
    }
}
