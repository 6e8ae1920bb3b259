/*
 * Plays one long match in order, each phase relying on the state left by the one before: waiting
 * alone, countdown, stake, cuts, result, reset and a second countdown. VersusTable steps the real
 * game and records what the opponent receives, so most phases are checked on both sides. Star
 * totals run through it all: 1000, 600 after the stake, 1360 after the win and 960 once the next
 * match starts.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>Whole matches of the real game against a scripted opponent over the real room server.</summary>
public sealed partial class VersusMatchTests
{
    /// <summary>
    /// The prefix is followed by a GUID in lowercase hex groups of 8, 4, 4, 4 and 12 digits; the
    /// anchors rule out anything before or after it.
    /// </summary>
    [GeneratedRegex("^ZOBRAQ[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex RoomName();

    [Fact]
    public void A_match_as_master_from_the_countdown_to_the_payout_and_the_next_countdown()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        Assert.Matches(RoomName(), t.Rooms.RoomName!);
        Assert.True(t.Rooms.IsMasterClient);
        // Two seconds alone in the room must bring neither a second panel nor a countdown call, so
        // it is the opponent's arrival that starts the countdown.
        t.Run(2f);
        Assert.Single(t.Panels());
        Assert.Equal(Player.Player1Tag, t.Mine.GameObject.Tag);
        Assert.Equal("1000", t.Mine.PlayerStar!.Text);
        Assert.Empty(t.CallsReceived("createCD"));

        t.OpponentJoins(stars: 900);
        t.RunUntil(() => t.Rooms.Players.Count == 2, "the opponent in the room");
        var joinedAt = t.World.Time.Time;
        t.RunUntil(() => t.World.Find("BlowText(Clone)") != null || t.Mine.PlayerScore!.Transform.Children.Count > 0, "the first countdown number");
        // The first number is due one second after the join, give or take two frames, because both
        // moments are only seen at frame boundaries.
        Assert.InRange(t.World.Time.Time - joinedAt, 1f - 2 * VersusTable.Frame, 1f + 2 * VersusTable.Frame);
        Assert.Equal(2, t.Panels().Count);
        Assert.Equal("Rival", t.Theirs!.PlayerName!.Text);
        Assert.Equal(Player.Player2Tag, t.Theirs.GameObject.Tag);

        t.RunToStart();
        // The stake of 400 leaves both sides as the match starts: 1000 - 400 = 600 here and 900 -
        // 400 = 500 for the opponent.
        Assert.Equal(600, t.SavedStars);
        Assert.Equal(500, t.Theirs.pStar);
        Assert.Equal("- 400", t.Mine.Resultlb!.Text);
        Assert.True(t.Mine.EndStage!.ActiveSelf);
        Assert.Equal("90", t.Control.TimeShow!.Text);
        Assert.Equal(2, SharedSettings.LoadLevel);
        t.RunUntil(() => t.Control.TimeShow.Text == "75", "the clock at 75");
        Assert.Equal(2, SharedSettings.LoadLevel);
        Assert.False(t.Mine.EndStage.ActiveSelf);
        var countdown = t.CallsReceived("createCD").Select(m => ((int)m.Args[0], (int)m.Args[1])).ToList();
        // Each pair is the number shown and the stake; the stake is 0 until the last call, which
        // carries 400 along with the zero.
        Assert.Equal([(5, 0), (4, 0), (3, 0), (2, 0), (1, 0), (0, 400)], countdown);

        // This player cuts three fruits, the opponent one; then both cut the same fruit, this player first.
        for (var i = 0; i < 3; i++) t.Cut(t.Place("Apple", new Vector3(-2 + i, 0, -3)));
        var theirs = t.Place("Kiwi", new Vector3(2, 1, -3));
        t.Step();
        t.OpponentCuts(VersusTable.Id(theirs));
        t.RunUntil(() => t.Theirs.pScore == 1, "the opponent's point");
        var both = t.Place("Lemon", new Vector3(0, 1, -3));
        t.Step();
        // This cut is handled before the opponent's arrives, so the fruit counts once: three
        // apples and the lemon make 4, and the opponent stays at 1 for the kiwi.
        t.Cut(both);
        t.OpponentCuts(VersusTable.Id(both));
        t.Run(0.5f);
        Assert.Equal(4, t.Mine.pScore);
        Assert.Equal(1, t.Theirs.pScore);
        Assert.Equal("4", t.Mine.PlayerScore!.Text);
        // The other phone gets a slice of the master's before the fruit goes, so it can split it too.
        var h = t.Opponent.History;
        var id = VersusTable.Id(both);
        Assert.True(h.FindIndex(m => m.Type == MessageType.CallFrom && m.Text == "DONESLASH" && (int)m.Args[0] == id)
            < h.FindIndex(m => m.Type == MessageType.Destroyed && m.Id == id));
        // The opponent is told the same counts.
        var tallies = t.CallsReceived("ShowTally").Select(m => (m.Id, (int)m.Args[0])).ToList();
        // A tally is sent more than once during a match, so the last one for each panel is
        // compared.
        Assert.Equal((VersusTable.Id(t.Mine.GameObject), 4), tallies.Last(x => x.Id == VersusTable.Id(t.Mine.GameObject)));
        Assert.Equal((t.OpponentPanel, 1), tallies.Last(x => x.Id == t.OpponentPanel));

        var gongs = t.Played("gong");
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result");
        Assert.Equal(gongs + 1, t.Played("gong"));
        Assert.Equal("760", t.Mine.Resultlb.Text);
        Assert.Equal(Player.WinColor, t.Mine.Resultlb.Color);
        Assert.Equal("LOSE", t.Theirs.Resultlb!.Text);
        // The win adds 760 to the 600 left after the stake, giving 1360. The loser's 500 does not
        // change, as that stake was already taken.
        Assert.Equal(600 + 760, t.SavedStars);
        Assert.Equal(500, t.Theirs.pStar);
        Assert.Equal(1, t.LogCount(l => l == "versus match: result=win score=4-1 stars=1360"));
        t.RunUntil(() => t.CallsReceived("END").Count == 2, "both results at the opponent");
        // The other phone gets the last tick before the result, so its clock shows 0 and its gong comes first.
        Assert.True(t.Opponent.History.FindIndex(m => m.Text == "StartTime" && (int)m.Args[0] == 0)
            < t.Opponent.History.FindIndex(m => m.Text == "END"));
        Assert.NotNull(t.Mine.Transform.Find("PanelBg/YouMark"));
        Assert.Null(t.Theirs.Transform.Find("PanelBg/YouMark"));
        var ends = t.CallsReceived("END").Select(m => (m.Id, (bool)m.Args[0])).ToList();
        Assert.Equal([(VersusTable.Id(t.Mine.GameObject), true), (t.OpponentPanel, false)], ends);

        // Copied now because the reset clears ResultShownAt, and the four-second display time is
        // measured from it.
        var endedAt = t.Mine.ResultShownAt!.Value;
        t.RunUntil(() => t.Mine.ResultShownAt == null, "the reset");
        Assert.InRange(t.World.Time.Time - endedAt, 4f - VersusTable.Frame, 4f + VersusTable.Frame);
        foreach (var p in t.Panels())
        {
            Assert.Equal("0", p.PlayerScore!.Text);
            Assert.All(p.booms, b => Assert.False(b.ActiveSelf));
            Assert.False(p.DIE);
        }
        Assert.Equal(1360, t.SavedStars);
        Assert.False(t.Control.TimeShow!.GameObject.ActiveSelf);
        // Eight seconds cover the whole next countdown, so the second 5 and the second 0 have both
        // been sent and the stake is taken again, leaving 960.
        t.Run(8f);
        Assert.Equal(2, t.CallsReceived("createCD").Count(m => (int)m.Args[0] == 5));
        Assert.Equal(2, t.CallsReceived("createCD").Count(m => (int)m.Args[0] == 0));
        Assert.Equal(1360 - 400, t.SavedStars);
    }
}
