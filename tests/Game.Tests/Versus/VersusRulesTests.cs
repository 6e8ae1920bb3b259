/*
 * Checks how a versus match is scored and paid when the game itself is master. Running brings a
 * table to a started match with the stake of 400 taken; the tests then place objects, cut them
 * with the game's blade through Cut or as the opponent through OpponentCuts, and read the outcome.
 * A match ends with a third bomb or when the clock runs out, and win, loss and draw differ in what
 * they add to the stars.
 */
using System.Numerics;

namespace Zandorik.Game.Tests;

/// <summary>Bombs, splashes, and the result rules, with the game as master and a scripted opponent.</summary>
public sealed class VersusRulesTests
{
    /// <summary>
    /// Stars start at the given amount, less 400 once the match runs: 1000 leaves 600, 700 leaves
    /// 300. The caller must dispose the table.
    /// </summary>
    private static VersusTable Running(int stars = 1000)
    {
        var t = new VersusTable(stars);
        t.GameSearches();
        t.OpponentJoins();
        t.RunToStart();
        return t;
    }

    [Fact]
    public void A_third_bomb_ends_the_match_at_once_and_loses_even_with_the_higher_score()
    {
        using var t = Running();
        for (var i = 0; i < 5; i++) t.Cut(t.Place("Apple", new Vector3(-3 + i, 0, -3)));
        var opponentFruit = t.Place("Kiwi", new Vector3(0, 2, -3));
        t.Step();
        t.OpponentCuts(VersusTable.Id(opponentFruit));
        t.RunUntil(() => t.Theirs!.pScore == 1, "the opponent's point");

        for (var bomb = 1; bomb <= 2; bomb++)
        {
            t.Cut(t.Place("Bomb", new Vector3(bomb, -1, -3)));
            t.Step();
            Assert.Equal(bomb, t.Mine.booms.Count(b => b.ActiveSelf));
            Assert.True(t.Control.IS_GAME_STARTED);
        }
        // Baseline for the check after the match; one further tick is allowed there, as it may
        // still be on its way.
        var clockTicks = t.CallsReceived("StartTime").Count;
        t.Cut(t.Place("Bomb", new Vector3(3, -1, -3)));
        // Nothing is stepped between the cut and these checks, so the third bomb must settle the
        // match inside Cut, with 5-1 still a loss.
        Assert.False(t.Control.IS_GAME_STARTED);
        Assert.True(t.Mine.DIE);
        Assert.Equal("LOSE", t.Mine.Resultlb!.Text);
        Assert.Equal("760", t.Theirs!.Resultlb!.Text);
        Assert.Equal(600, t.SavedStars);
        Assert.Equal(1, t.LogCount(l => l == "versus match: result=lose score=5-1 stars=600"));
        t.Run(2f);
        // The clock stopped with the match.
        Assert.InRange(t.CallsReceived("StartTime").Count, clockTicks, clockTicks + 1);

        // A count above the three marks must be tolerated and show three.
        t.Mine.ShowBoom(4);
        Assert.Equal(3, t.Mine.booms.Count(b => b.ActiveSelf));
        Assert.Equal([(t.OpponentPanel, true)], t.CallsReceived("END").Where(m => m.Id == t.OpponentPanel).Select(m => (m.Id, (bool)m.Args[0])));
    }

    [Theory]
    [InlineData("Apple", 0)]
    [InlineData("Bomb", 0)]
    [InlineData("Banana", 1)]
    [InlineData("Lime", 2)]
    public void A_slice_splashes_in_the_colour_of_its_tag(string template, int colour)
    {
        using var t = Running();
        var splashes = t.Control.splashTemplates;
        var target = t.Place(template, new Vector3(1, 0, -3));
        t.Cut(target);
        // ToList fixes the copies before the template is instantiated again below to read its
        // shapes.
        var copies = t.World.Roots.Where(r => r.Name == "Splash(Clone)" && !r.IsDestroyed).ToList();
        var splash = Assert.Single(copies);
        // each colour's template has several shapes of its juice; the copy shows one of them
        var shapes = t.World.Instantiate(splashes[colour]).GetComponent<SplashVariety>()!.shapes.Select(m => m.Texture);
        Assert.Contains(splash.GetComponent<Engine.MeshRenderer>()!.Material!.Texture, shapes);
        Assert.Equal(new Vector3(1, 0, 4), splash.Transform.Position);
        Assert.Equal(MouseControl.DestroyedTag, target.Tag);
    }

    [Fact]
    public void Equal_scores_at_the_end_draw_and_change_no_stars()
    {
        using var t = Running();
        t.Cut(t.Place("Apple", new Vector3(0, 0, -3)));
        var fruit = t.Place("Kiwi", new Vector3(1, 0, -3));
        t.Step();
        t.OpponentCuts(VersusTable.Id(fruit));
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result");
        Assert.Equal("DRAW", t.Mine.Resultlb!.Text);
        Assert.Equal("DRAW", t.Theirs!.Resultlb!.Text);
        Assert.Equal(Player.DrawColor, t.Mine.Resultlb.Color);
        // A draw does not return the stake: 1000 - 400 stays 600 here, and the opponent's 900
        // stays at 500.
        Assert.Equal(600, t.SavedStars);
        Assert.Equal(500, t.Theirs.pStar);
        Assert.Equal(1, t.LogCount(l => l == "versus match: result=draw score=1-1 stars=600"));
    }

    [Fact]
    public void A_player_left_below_the_stake_goes_back_to_the_menu_and_disconnects()
    {
        using var t = Running(stars: 700);
        t.Cut(t.Place("Bomb", new Vector3(0, 0, -3)));
        t.Cut(t.Place("Bomb", new Vector3(1, 0, -3)));
        t.Cut(t.Place("Bomb", new Vector3(2, 0, -3)));
        Assert.Equal("LOSE", t.Mine.Resultlb!.Text);
        // 700 - 400 leaves 300, less than the 400 for another match, so the result leads to the
        // menu.
        Assert.Equal(300, t.SavedStars);
        t.RunUntil(() => t.World.SceneName == GameScenes.Menu, "the menu");
        Assert.Equal(Engine.RoomConnectionState.Disconnected, t.Rooms.State);
        Assert.True(t.Opponent.WaitUntil(() => t.Opponent.Players.Count == 1, VersusTable.Patience));
    }
}
