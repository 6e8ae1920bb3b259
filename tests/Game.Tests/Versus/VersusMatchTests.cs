/*
 * Follows one match from an empty room to the countdown of the next, as a single sequence in which
 * each stage starts from the state the last one left. VersusTable steps the service, the game and
 * the scripted opponent on one clock. Assertions read both the game's own screen and saved stars
 * and the calls the opponent received, so they cover what the referee sent as well as what the
 * game made of it.
 */
using System.Text.RegularExpressions;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>Whole matches of the real game against a scripted opponent, refereed by the room service.</summary>
public sealed partial class VersusMatchTests
{
    /// <summary>
    /// Accepts the fixed prefix followed by lowercase hex digits grouped 8-4-4-4-12; uppercase
    /// digits would fail.
    /// </summary>
    [GeneratedRegex("^ZOBRAQ[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex RoomName();

    [Fact]
    public void A_refereed_match_from_the_countdown_to_the_payout_the_result_bar_and_the_next_countdown()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        Assert.Matches(RoomName(), t.Rooms.RoomName!);
        Assert.True(t.Rooms.IsRefereed);
        Assert.False(t.Rooms.IsMasterClient);
        // Two seconds alone in the room must start nothing: the countdown needs a second player.
        t.Run(2f);
        Assert.Single(t.Panels());
        Assert.Empty(t.CallsReceived("createCD"));

        t.OpponentJoins(stars: 900);
        t.RunUntil(() => t.Rooms.Players.Count == 2, "the opponent in the room");
        var joinedAt = t.Server.Clock.Seconds;
        t.RunUntil(() => t.CallsReceived("createCD").Count > 0, "the first countdown number");
        // The first number is due about a second after the game sees the second player; the range
        // leaves room for whole frames.
        Assert.InRange(t.Server.Clock.Seconds - joinedAt, 0.9, 1.2);
        Assert.Equal("Rival", t.Theirs!.PlayerName!.Text);

        t.RunToStart();
        // Each pair is the number shown and the stake. Only the final 0 carries the stake of 400,
        // which is when 1000 becomes 600 here and 900 becomes 500 for the opponent.
        Assert.Equal([(5, 0), (4, 0), (3, 0), (2, 0), (1, 0), (0, 400)], t.CallsReceived("createCD").Select(m => ((int)m.Args[0], (int)m.Args[1])));
        Assert.Equal(600, t.SavedStars);
        Assert.Equal(500, t.Theirs.pStar);
        Assert.Equal("- 400", t.Mine.Resultlb!.Text);
        t.Step();
        Assert.Equal("90", t.Control.TimeShow!.Text);
        Assert.Equal(2, SharedSettings.LoadLevel);

        // The game cuts three throws, the opponent one other; the points come from the referee on both screens.
        for (var i = 0; i < 3; i++) t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        var theirs = t.NextThrown(n => n != MatchRules.Bomb, "a fruit for the opponent");
        t.OpponentCuts(VersusTable.Id(theirs));
        // Points appear only once the referee's answer arrives, so the scores are awaited rather
        // than read right after the cuts.
        t.RunUntil(() => t.Mine.pScore == 3 && t.Theirs.pScore == 1, "the referee's points");
        Assert.Equal("3", t.Mine.PlayerScore!.Text);
        Assert.Equal("1", t.Theirs.PlayerScore!.Text);
        Assert.False(theirs.ActiveSelf);

        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result", patience: 100);
        Assert.Equal(VersusRules.PayoutText(400), t.Mine.Resultlb.Text);
        // The stake has already gone from the 600, and the win adds 760, less than the two stakes
        // of 800 together, giving 1360.
        Assert.Equal(600 + 760, t.SavedStars);
        Assert.Equal("LOSE", t.Theirs.Resultlb!.Text);
        Assert.Equal(1, t.Played("gong"));
        Assert.True(t.Control.ResultBar!.ActiveInHierarchy);
        Assert.StartsWith("Next match in ", t.Control.NextMatchLabel!.Text, StringComparison.Ordinal);
        Assert.NotNull(t.World.Find("UI Root/ResultBar/LeaveBtn"));
        Assert.Contains(t.Game.Log.Texts, l => l == "versus match: result=win score=3-1 stars=1360");

        // Both played, so the referee leads into the next match: one countdown, and a second stake at its START.
        var countdowns = t.CallsReceived("createCD").Count;
        // A full countdown is six calls, 5 down to 0, so six more than before means the next START
        // has been sent.
        t.RunUntil(() => t.CallsReceived("createCD").Count == countdowns + 6, "the next countdown");
        t.Step();
        Assert.Equal(1360 - 400, t.SavedStars);
        Assert.False(t.Control.ResultBar.ActiveInHierarchy);
        Assert.Equal(0, t.Mine.pScore);
    }
}
