/*
 * Checks how the referee's verdicts show on the game's screen, with real matches on a VersusTable
 * for bombs, draws and flight paths, and a plain lookup for the juice colours. The match tests
 * begin with BothToStart, which takes the stake of 400, so 600 of the 1000 stars are left before
 * anything is cut.
 */
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>Bombs, draws and splashes as the referee counts them and the screen shows them.</summary>
public sealed class VersusRulesTests
{
    [Fact]
    public void A_third_bomb_ends_the_match_at_once_and_loses_even_with_the_higher_score()
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        // Leading 2 to 1 makes sure that the loss below can only come from the bombs, not from the
        // score.
        for (var i = 0; i < 2; i++) t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        t.OpponentCuts(VersusTable.Id(t.NextThrown(n => n != MatchRules.Bomb, "a fruit for the opponent")));
        for (var bomb = 1; bomb <= 3; bomb++)
        {
            t.Cut(t.NextThrown(n => n == MatchRules.Bomb, "bomb " + bomb));
            // Waits for each bomb to be counted before cutting the next, so that the number of lit
            // markers can be checked at one, two and three.
            t.RunUntil(() => t.Mine.numbom == bomb, "bomb " + bomb + " counted");
            Assert.Equal(bomb, t.Mine.booms.Count(b => b.ActiveSelf));
        }
        Assert.True(t.Mine.DIE);
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result");
        Assert.Equal(2, t.Mine.pScore);
        Assert.Equal(1, t.Theirs!.pScore);
        Assert.Equal("LOSE", t.Mine.Resultlb!.Text);
        Assert.Equal(VersusRules.PayoutText(400), t.Theirs.Resultlb!.Text);
        Assert.Equal(600, t.SavedStars);
    }

    [Fact]
    public void Equal_scores_at_time_up_are_a_draw_on_both_panels_and_move_no_stars()
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        t.OpponentCuts(VersusTable.Id(t.NextThrown(n => n != MatchRules.Bomb, "a fruit for the opponent")));
        // Time has to run out here, and the 90 second match clock outlasts the default patience of
        // 60.
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result", patience: 100);
        Assert.Equal("DRAW", t.Mine.Resultlb!.Text);
        Assert.Equal("DRAW", t.Theirs!.Resultlb!.Text);
        // The draw itself moves nothing, but the stake taken at START is not given back, so 600
        // remain rather than 1000.
        Assert.Equal(600, t.SavedStars);
    }

    [Fact]
    public void Every_throw_flies_on_the_screen_where_the_referee_says_it_is()
    {
        // Honest cuts are judged against the referee's path: the screen's physics must fly that path.
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        var worst = 0f;
        for (var i = 0; i < 12; i++)
        {
            var thrown = t.NextThrown(what: "a throw");
            var id = VersusTable.Id(thrown);
            // NextThrown hands over an object after at least 0.3 s of flight, so up to 40 frames
            // of a sixtieth of a second follow it to about 1 s or beyond, stopping early if it is
            // switched off or destroyed.
            for (var f = 0; f < 40 && thrown.ActiveSelf && !thrown.IsDestroyed; f++)
            {
                var flown = t.Control.MainCreateFruits!.FlightTime(id)!.Value;
                // Position and flight time are read in the same frame, before the step; reading
                // them on either side of it would add a frame of movement to the error.
                var off = (thrown.Transform.Position - t.PathAt(id, flown)).Length();
                worst = Math.Max(worst, off);
                t.Step();
            }
        }
        Assert.True(worst < 0.3f, $"a throw strayed {worst:0.00} from the referee's path");
    }

    [Theory]
    [InlineData("bomb", 0)]
    [InlineData("red", 0)]
    [InlineData("yellow", 1)]
    [InlineData("green", 2)]
    public void A_cut_splashes_in_its_juice_colour(string tag, int index) => Assert.Equal(index, SliceEffects.JuiceIndex(tag));
}
