/*
 * Records one bot game with a constant 1/60 s step, encodes its replay and hands only the bytes to
 * the verifier, so the codec and the check are tested together against the score and stars that
 * the recording claims.
 */
using Zandorik.Game.Replays;

namespace Zandorik.Game.Tests;

public class ReplayVerifyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_bot_game_recorded_headless_verifies_to_its_own_score_and_stars()
    {
        var games = BotGames.Record(1, _ => 1f / 60f);
        var game = Assert.Single(games);
        Assert.True(game.Finished, "the bot's game did not reach its end");
        // A claim of zero could also be met by a replay in which nothing was cut.
        Assert.True(game.Replay.Claim.Score > 0, "the bot scored nothing");

        var bytes = ReplayCodec.Encode(game.Replay);
        var verdict = ReplayCheck.Verify(bytes);
        output.WriteLine($"score {verdict.Score}, stars {verdict.Stars}, {game.Replay.Frames.Count} frames, {verdict.GameSeconds:F1} s, {bytes.Length} bytes");

        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal(game.Replay.Claim.Score, verdict.Score);
        Assert.Equal(game.Replay.Claim.Stars, verdict.Stars);
        Assert.Equal(ReplayCheck.Build, verdict.Build);
    }
}
