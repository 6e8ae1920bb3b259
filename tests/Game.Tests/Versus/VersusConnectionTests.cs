/*
 * Checks what becomes of a player's stars, seat and screen when a versus match is interrupted. A
 * VersusTable steps the game, a scripted opponent and the room server together; the tests bring
 * them to the countdown or the match, disturb one side and step on. Effects are read on both
 * sides: saved stars, labels and scene from the game, the referee's calls from the opponent's
 * message history. The stake is 400 stars, taken when the match starts and not in the countdown,
 * so 1000 saved stars become 600.
 */
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>Lost connections, leavers, idle players, pause, and the ways out of the versus screen.</summary>
public sealed class VersusConnectionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_connection_lost_in_the_countdown_or_the_match_gives_the_stake_back_and_offers_the_way_back(bool inTheMatch)
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        // Two createCD calls mean the countdown is already running, but no stake has been taken
        // yet.
        t.RunUntil(() => t.CallsReceived("createCD").Count >= 2, "the countdown");
        if (inTheMatch)
        {
            t.RunToStart();
            Assert.Equal(600, t.SavedStars);
            t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        }
        t.Server.Fail();
        t.Run(0.5f);
        // It tries to take its seat back first; the service is gone for good, so after a while it gives up.
        Assert.Equal("Connection lost: reconnecting...", t.Control.StatusLabel!.Text);
        // Outlasts the time in which a seat can be taken back, so the game has to stop trying.
        t.Run(RoomLimits.RejoinSeconds + 0.5f);
        // In the countdown case the 1000 were never touched; in the match case 600 must have grown
        // by the returned 400. The saved value and the static one in memory have to agree.
        Assert.Equal(1000, t.SavedStars);
        Assert.Equal(1000, storeAll.starStatic);
        Assert.StartsWith("Connection lost: ", t.Control.StatusLabel!.Text, StringComparison.Ordinal);
        var back = t.World.Find("UI Root/Notice/BackBtn");
        Assert.NotNull(back);
        // Runs the button's handlers directly, without a pointer press; the two steps after it let
        // the scene change happen.
        back.GetComponent<Button>()!.OnClick.ForEach(a => a());
        t.Step();
        t.Step();
        Assert.Equal(GameScenes.Select, t.World.SceneName);
        // Checked again after the way back, since a refund paid twice would show here as 1400.
        Assert.Equal(1000, t.SavedStars);
    }

    [Fact]
    public void A_connection_that_drops_for_three_seconds_comes_back_to_the_same_match_with_its_score_and_stake()
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        t.OpponentCuts(VersusTable.Id(t.NextThrown(n => n != MatchRules.Bomb, "a fruit for the opponent")));
        t.RunUntil(() => t.Mine.pScore == 1 && t.Theirs!.pScore == 1, "a point each");
        var panel = t.Mine;
        // The server holds two links here, so the one that is not the opponent's is the game's.
        var game = t.Server.Links.Single(l => l != t.Opponent.Link);
        // Closed before the drop, otherwise the game could rejoin at once and never be seen in the
        // Rejoining state. The loss is noticed after 0.5 s, so about 2.5 s of the 3 s are spent
        // trying.
        t.Server.Unreachable = true;
        t.Server.Drop(game, noticedAfter: 0.5);
        t.Run(3f);
        Assert.Equal(RoomConnectionState.Rejoining, t.Rooms.State);
        // The match went on meanwhile: the opponent scored, the clock ran.
        t.OpponentCutsNextFruit();
        t.Server.Unreachable = false;
        t.RunUntil(() => t.Rooms.InRoom, "the seat taken back");
        t.RunUntil(() => t.Theirs!.pScore == 2, "the opponent's point while away");
        // The same panel object with its point shows that the match was resumed and not built
        // anew; 600 stars show neither a refund nor a second stake.
        Assert.Same(panel, t.Mine);
        Assert.Equal(1, t.Mine.pScore);
        Assert.Equal(600, t.SavedStars);
        Assert.Equal("", t.Control.StatusLabel!.Text);
        t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit after coming back"));
        t.RunUntil(() => t.Mine.pScore == 2, "a point after coming back");
        // Longer patience than the other waits, because the rest of the match has to play out.
        // Each side has two points by then, one from before the drop and one later, hence the
        // DRAW.
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result", patience: 100);
        Assert.Equal("DRAW", t.Mine.Resultlb!.Text);
        Assert.Equal(600, t.SavedStars);
    }

    [Fact]
    public void A_connection_that_stays_down_past_the_kept_seat_is_the_opponents_walkover()
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        var game = t.Server.Links.Single(l => l != t.Opponent.Link);
        t.Server.Unreachable = true;
        t.Server.Drop(game, noticedAfter: 0.5);
        // One second past the kept seat, which also covers the half second before the drop is
        // noticed.
        t.Run(RoomLimits.RejoinSeconds + 1f);
        // END with true on the opponent's own panel is the referee telling that player it has won.
        Assert.Contains(t.Opponent.History, m => m.Type == MessageType.CallFrom && m.Text == "END" && (bool)m.Args[0] && m.Id == t.OpponentPanel);
        Assert.Contains(t.Opponent.History, m => m.Type == MessageType.PlayerLeft);
        t.Server.Unreachable = false;
        // Being reachable again must not help: the seat is gone, so three more seconds bring the
        // game into no room.
        t.Run(3f);
        Assert.False(t.Rooms.InRoom);
    }

    [Fact]
    public void Leaving_by_choice_mid_match_is_a_loss_and_the_one_left_wins_it()
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        // Goes out through the screen's own menu button routine, not through a broken link, so no
        // seat is kept and the 400 stay lost.
        t.Control.StartCoroutine(t.Control.onMenuBtnClick());
        t.Run(1f);
        Assert.Equal(GameScenes.Menu, t.World.SceneName);
        Assert.Equal(600, t.SavedStars);
        Assert.Contains(t.Opponent.History, m => m.Type == MessageType.CallFrom && m.Text == "END" && (bool)m.Args[0] && m.Id == t.OpponentPanel);
    }

    [Fact]
    public void An_opponent_who_leaves_in_the_countdown_starts_nothing_and_one_who_leaves_mid_match_gives_a_walkover()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunUntil(() => t.CallsReceived("createCD").Count >= 2, "the countdown");
        t.Opponent.LeaveRoom();
        t.Run(7f);
        Assert.False(t.Control.IS_GAME_STARTED);
        Assert.Equal(1000, t.SavedStars);
        Assert.Equal("Waiting for an opponent...", t.Control.StatusLabel!.Text);

        // It may not walk back in at once to hold up the next countdown; later it may.
        t.Opponent.JoinRandom(RoomKind.Versus);
        t.RunUntil(() => t.Opponent.History.Exists(m => m.Type == MessageType.RandomJoinFailed), "the refusal");
        Assert.Contains("wait", t.Opponent.History.Last(m => m.Type == MessageType.RandomJoinFailed).Text, StringComparison.Ordinal);
        t.Run(RoomLimits.WalkoutBlockSeconds);
        // Without clearing, the RoomReady of the first join would satisfy the next wait before the
        // second join has happened.
        t.Opponent.History.Clear();
        t.Opponent.JoinRandom(RoomKind.Versus);
        t.RunUntil(() => t.Opponent.History.Exists(m => m.Type == MessageType.RoomReady), "the second join");
        // This join is made by hand, so the panel and the player info have to be sent by hand too.
        var panel = t.Opponent.Create("Player2", default, System.Numerics.Quaternion.Identity);
        t.Opponent.Call(panel, "ShowPlayerInfo", "Rival", "rival-device", 900);
        t.RunToStart();
        Assert.Equal(600, t.SavedStars);
        t.Opponent.LeaveRoom();
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the walkover");
        // 1000 less the stake of 400 is 600, and the walkover pays 760, which makes 1360.
        Assert.Equal(600 + 760, t.SavedStars);
        t.Run(6f);
        Assert.Equal("Waiting for an opponent", t.Control.NextMatchLabel!.Text);
    }

    [Fact]
    public void A_peer_that_walks_in_and_out_of_countdowns_cannot_keep_two_honest_players_apart()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        using var honest = new RoomPeer(t.Server);
        Assert.True(honest.Connect(VersusTable.Version));
        honest.JoinLobby();
        Assert.True(t.Opponent.Connect(VersusTable.Version));
        t.Opponent.JoinLobby();
        // Starts at zero so that the first pass of Run already sends a sign of life.
        var sign = 0.0;
        // Steps the game and pumps the extra honest peer in the same loop, since the table does
        // not know that peer. It also repeats StillHere every StillHereSeconds, so that the peer
        // counts as present while it waits.
        void Run(float seconds)
        {
            var end = t.Server.Clock.Seconds + seconds;
            while (t.Server.Clock.Seconds < end)
            {
                t.Step();
                honest.Pump();
                if (t.Server.Clock.Seconds < sign) continue;
                honest.StillHere();
                sign = t.Server.Clock.Seconds + RoomLimits.StillHereSeconds;
            }
        }
        // The null check matters: two players outside any room would otherwise have equal room
        // names.
        bool Together() => honest.RoomName != null && honest.RoomName == t.Rooms.RoomName && t.Rooms.Players.Count == 2;
        // Ends early once the two have met. A round in which the spoiler gets a seat lasts about 3
        // s (0.2 + 2.5 + 0.3), one in which it is refused about 0.5 s.
        for (var round = 0; round < 25 && !Together(); round++)
        {
            // The spoiler takes the waiting seat whenever it may, and walks out once the countdown runs.
            t.Opponent.History.Clear();
            t.Opponent.JoinRandom(RoomKind.Versus);
            Run(0.2f);
            if (t.Opponent.History.Exists(m => m.Type == MessageType.RoomReady))
            {
                var panel = t.Opponent.Create("Player2", default, System.Numerics.Quaternion.Identity);
                t.Opponent.Call(panel, "ShowPlayerInfo", "Spoiler", "spoiler", 900);
                Run(2.5f);
                // Once is enough: when the spoiler leaves, the game and the honest peer each wait
                // alone in a room of their own, which is the split that has to be healed.
                if (round == 0)
                {
                    // The honest player searches just then, finds no seat and opens its own room.
                    honest.JoinRandom(RoomKind.Versus);
                    Run(0.2f);
                    honest.CreateRoom(VersusRules.NewRoomName(), 2, RoomKind.Versus);
                }
                t.Opponent.LeaveRoom();
            }
            Run(0.3f);
        }
        // However the spoiler tries, the game and the honest player end up in one room.
        for (var i = 0; i < 30 * 60 && !Together(); i++) Run(VersusTable.Frame);
        // The loop before this one gives them more time with the spoiler no longer joining; the
        // message names both rooms if they are still apart.
        Assert.True(Together(), $"game in {t.Rooms.RoomName}, honest player in {honest.RoomName}");
    }

    [Fact]
    public void A_player_idle_for_a_whole_match_is_taken_back_to_the_selection_screen_and_pays_no_further_stake()
    {
        // 2000 stars could pay for several matches, so 1600 at the end shows that one stake was
        // taken and that it was not lack of stars that prevented a second.
        using var t = new VersusTable(stars: 2000);
        t.BothToStart();
        // Only the opponent plays.
        var fruit = t.NextThrown(n => n != MatchRules.Bomb, "a fruit");
        t.OpponentCuts(VersusTable.Id(fruit));
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result", patience: 100);
        Assert.Equal("LOSE", t.Mine.Resultlb!.Text);
        Assert.Equal(1600, t.SavedStars);
        t.RunUntil(() => t.Control.StatusLabel!.Text.StartsWith("No cut in the last match", StringComparison.Ordinal), "the idle message");
        // The seat is given up as soon as the message shows, before the scene changes, so no next
        // match can begin in between.
        Assert.False(t.Rooms.InRoom);
        t.RunUntil(() => t.World.SceneName == GameScenes.Select, "the selection screen");
        t.Run(10f);
        Assert.Equal(1600, t.SavedStars);
    }

    [Fact]
    public void Escape_in_the_countdown_pauses_and_LEAVE_in_the_result_goes_to_the_selection_screen_without_a_second_stake()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunUntil(() => t.CallsReceived("createCD").Count >= 2, "the countdown");
        t.PressBack();
        Assert.True(storeAll.ispausedStatic);
        t.Run(1.2f);
        t.Click(t.World.Find("UI Root/menuPaused/ResumeBtn")!);
        Assert.False(storeAll.ispausedStatic);
        t.RunToStart();
        // A cut by the game keeps it from being sent away as idle, so that the LEAVE button alone
        // decides where it goes.
        t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        t.OpponentCuts(VersusTable.Id(t.NextThrown(n => n != MatchRules.Bomb, "a fruit for the opponent")));
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result", patience: 100);
        // Taken after the result, so the comparison below holds whoever won.
        var saved = t.SavedStars;
        var starts = t.CallsReceived("createCD").Count(m => (int)m.Args[0] == 0);
        t.Click(t.World.Find("UI Root/ResultBar/LeaveBtn")!);
        t.Step();
        Assert.Equal(GameScenes.Select, t.World.SceneName);
        // Leaving gives up the room but keeps the connection to the service.
        Assert.True(t.Rooms.IsConnected && !t.Rooms.InRoom);
        // Twelve seconds in which a next match could have started; neither the stars nor the
        // number of starts may change.
        t.Run(12f);
        Assert.Equal(saved, t.SavedStars);
        Assert.Equal(starts, t.CallsReceived("createCD").Count(m => (int)m.Args[0] == 0));
    }

    [Fact]
    public void A_pause_stops_only_this_screen_the_referees_throws_and_clock_go_on()
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        t.Control.onPauseBtnClick();
        Assert.True(storeAll.ispausedStatic);
        // Counted at the opponent, whose history shows the referee's throws whatever the paused
        // screen does.
        var thrown = t.Opponent.History.Count(m => m.Type == MessageType.Created);
        var clock = t.Control.TimeShow!.Text;
        t.Run(5f);
        // At least three new throws within the five paused seconds.
        Assert.True(t.Opponent.History.Count(m => m.Type == MessageType.Created) >= thrown + 3);
        Assert.NotEqual(clock, t.Control.TimeShow.Text);
        // The throws fly on this screen too, under the pause panel.
        Assert.Contains(t.Opponent.History, m => m.Type == MessageType.Created && t.Rooms.Find(m.Id) is { } v && v.Transform.Position.Y > -4f);
    }
}
