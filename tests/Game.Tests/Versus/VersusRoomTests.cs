/*
 * Checks how the versus screen behaves as the two seats of a room fill and empty, with the real
 * game and a scripted peer talking through a local server. The start usually decides who is
 * master: SecondInRoom lets the opponent open the room first, while calling GameSearches first
 * gives that part to the game. From there a test sends calls as the opponent, steps frames with
 * Run or RunUntil, and reads the panels, the saved stars and the calls received. LoadLevel and
 * ispausedStatic are static, so their values outlive a single table.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>Joining an open room, the opponent leaving, pause, the ways out, and calls that are not the sender's to make.</summary>
public sealed class VersusRoomTests
{
    /// <summary>The opponent opens the room and runs the match as master; the game follows it.</summary>
    private static VersusTable SecondInRoom(int stars)
    {
        var t = new VersusTable(stars);
        Assert.True(t.Opponent.Connect(t.Port, VersusTable.Version, VersusTable.Patience));
        t.Opponent.JoinLobby();
        t.Opponent.WaitFor(MessageType.LobbyJoined, VersusTable.Patience);
        // The room must exist before GameSearches asks for a random seat; otherwise the game would
        // open its own room and be master. Two is the number of seats.
        t.Opponent.CreateRoom(VersusRules.NewRoomName(), 2);
        t.Opponent.WaitFor(MessageType.RoomReady, VersusTable.Patience);
        var panel = t.Opponent.Create("Player1", default, Quaternion.Identity);
        t.Opponent.Call(panel, "ShowPlayerInfo", "Host", "host-device", 2000);
        t.GameSearches();
        t.RunUntil(() => t.Theirs != null, "the host's panel");
        // As the master does when another player joins: its information again, for the newcomer.
        t.Opponent.Call(panel, "ShowPlayerInfo", "Host", "host-device", 2000);
        t.RunUntil(() => t.Theirs!.pName == "Host", "the host's name");
        t.OpponentPanelIs(panel);
        return t;
    }

    /// <summary>
    /// Plays the master's part of a match start from the opponent's side. It needs the opponent to
    /// be master and OpponentPanel to be set, and returns once the clock on the game's screen reads
    /// 90.
    /// </summary>
    private static void MasterStarts(VersusTable t)
    {
        for (var n = 5; n >= 1; n--) t.Opponent.Call(t.OpponentPanel, "createCD", n, 0);
        // The stake travels with the last count: the counts 5 to 1 carry 0, and 0 carries 400,
        // which takes 1000 stars down to 600.
        t.Opponent.Call(t.OpponentPanel, "createCD", 0, 400);
        t.Opponent.Call(t.OpponentPanel, "StartTime", 90);
        t.RunToStart();
        t.RunUntil(() => t.Control.TimeShow!.Text == "90", "the clock");
    }

    [Fact]
    public void The_second_player_takes_the_free_slot_pays_the_stake_and_takes_the_masters_results()
    {
        using var t = SecondInRoom(stars: 1000);
        Assert.False(t.Rooms.IsMasterClient);
        Assert.Equal(Player.Player2Tag, t.Mine.GameObject.Tag);
        Assert.Equal(Player.Player1Tag, t.Theirs!.GameObject.Tag);
        Assert.Equal("Host", t.Theirs.PlayerName!.Text);

        MasterStarts(t);
        // Both sides pay 400: 1000 becomes 600 here, and the host's announced 2000 becomes 1600.
        Assert.Equal(600, t.SavedStars);
        Assert.Equal(1600, t.Theirs.pStar);
        Assert.Equal(2, SharedSettings.LoadLevel);

        // A cut here is only reported: the master scores it.
        var fruit = t.Opponent.Create("Apple", new Vector3(0, 0, -3), Quaternion.Identity);
        t.RunUntil(() => t.Rooms.Find(fruit) != null, "the master's fruit");
        t.Rooms.Find(fruit)!.GetComponent<Rigidbody>()!.IsKinematic = true;
        t.Cut(t.Rooms.Find(fruit)!.GameObject);
        Assert.Equal(0, t.Mine.pScore);
        t.RunUntil(() => t.CallsReceived("DONESLASH").Count == 1, "the slice report");
        Assert.Equal(fruit, (int)t.CallsReceived("DONESLASH")[0].Args[0]);
        t.Opponent.Call(VersusTable.Id(t.Mine.GameObject), "ShowTally", 1, 0);
        t.RunUntil(() => t.Mine.pScore == 1, "the master's tally");

        t.Opponent.Call(t.OpponentPanel, "END", true);
        t.Opponent.Call(VersusTable.Id(t.Mine.GameObject), "END", false);
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result");
        Assert.Equal("LOSE", t.Mine.Resultlb!.Text);
        // The loser's stake is already gone, so 600 stands, while the winner gains 760: 1600
        // becomes 2360.
        Assert.Equal(600, t.SavedStars);
        Assert.Equal(1600 + 760, t.Theirs.pStar);
        // A result repeated for the same match pays nothing more.
        t.Opponent.Call(VersusTable.Id(t.Mine.GameObject), "END", true);
        // Waiting a second gives the repeated call time to arrive; checking at once would pass
        // even if it paid out.
        t.Run(1f);
        Assert.Equal(600, t.SavedStars);
        // Together with the second above, 4.5 seconds pass after the result, by which time the
        // panel must have been reset without leaving the versus screen.
        t.Run(3.5f);
        Assert.Null(t.Mine.ResultShownAt);
        Assert.Equal(GameScenes.Online, t.World.SceneName);
    }

    [Fact]
    public void The_masters_clock_sets_the_level_at_90_60_and_30_and_every_second_between_leaves_it()
    {
        using var t = SecondInRoom(stars: 1000);
        // Sends one clock value and waits until it shows, so the level read afterwards belongs to
        // this value and not to an earlier tick. The invariant culture keeps the expected text
        // independent of the machine's settings.
        void Tick(int left)
        {
            var text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.Opponent.Call(t.OpponentPanel, "StartTime", left);
            t.RunUntil(() => t.Control.TimeShow!.Text == text, "the clock at " + text);
        }
        MasterStarts(t);
        Assert.Equal(2, SharedSettings.LoadLevel);
        for (var left = 89; left >= 61; left--)
        {
            Tick(left);
            Assert.True(SharedSettings.LoadLevel == 2, $"level {SharedSettings.LoadLevel} at {left}");
        }
        Tick(60);
        Assert.Equal(3, SharedSettings.LoadLevel);
        // A tick between the steps leaves the level as it finds it, rather than setting its own.
        SharedSettings.LoadLevel = 1;
        // 45 lies between the steps at 60 and 30, so the planted 1 must survive; a rule such as
        // "below 60 means 3" would overwrite it.
        Tick(45);
        Assert.Equal(1, SharedSettings.LoadLevel);
        Tick(30);
        Assert.Equal(4, SharedSettings.LoadLevel);
        Tick(1);
        Assert.Equal(4, SharedSettings.LoadLevel);
    }

    [Fact]
    public void A_second_panel_made_in_the_first_slot_moves_to_the_second_and_the_result_follows_the_slots()
    {
        using var t = new VersusTable(stars: 1000);
        // Searching before the opponent connects makes the game open the room, so it is master and
        // its panel holds the first slot.
        t.GameSearches();
        Assert.True(t.Opponent.Connect(t.Port, VersusTable.Version, VersusTable.Patience));
        t.Opponent.JoinLobby();
        t.Opponent.WaitFor(MessageType.LobbyJoined, VersusTable.Patience);
        t.Opponent.JoinRandom();
        t.RunUntil(() => t.Opponent.History.Exists(m => m.Type == MessageType.RoomReady), "the opponent in the room");
        // As a phone does that chose before the first player's panel reached it: the first slot as well.
        var panel = t.Opponent.Create("Player1", default, Quaternion.Identity);
        t.OpponentPanelIs(panel);
        t.Opponent.Call(panel, "ShowPlayerInfo", "Late", "late-device", 900);
        t.RunUntil(() => t.Theirs?.pName == "Late", "the late panel");
        Assert.Equal(Player.Player1Tag, t.Mine.GameObject.Tag);
        Assert.Equal(Player.Player2Tag, t.Theirs!.GameObject.Tag);
        Assert.Equal(new Vector3(Player.Player2Slot, 0), t.Theirs.Transform.LocalPosition);

        t.RunToStart();
        var fruit = t.Place("Kiwi", new Vector3(1, 0, -3));
        t.Step();
        // This gives the opponent the single point of the match, so at 0-1 the game's player
        // loses.
        t.OpponentCuts(VersusTable.Id(fruit));
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the result");
        Assert.Equal("LOSE", t.Mine.Resultlb!.Text);
        Assert.Equal("760", t.Theirs.Resultlb!.Text);
        Assert.Equal(600, t.SavedStars);
        t.RunUntil(() => t.CallsReceived("END").Count == 2, "both results at the opponent");
        var ends = t.CallsReceived("END").Select(m => (m.Id, (bool)m.Args[0])).ToList();
        // The comparison is ordered: the END for the master's panel with false comes first, then
        // the late panel with true, so the win follows the panel that was moved.
        Assert.Equal([(VersusTable.Id(t.Mine.GameObject), false), (panel, true)], ends);
    }

    [Fact]
    public void The_opponent_leaving_during_a_match_wins_it_for_this_player()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunToStart();
        t.Run(2f);
        t.Opponent.Disconnect();
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the walkover");
        Assert.Equal("760", t.Mine.Resultlb!.Text);
        // The stake was paid at the start, so 1000 goes to 600 and the win adds 760, giving 1360.
        Assert.Equal(600 + 760, t.SavedStars);
        Assert.False(t.Control.IS_GAME_STARTED);
        Assert.Single(t.Panels());
        t.Run(4.5f);
        Assert.Null(t.Mine.ResultShownAt);
        Assert.False(t.Mine.EndStage!.ActiveSelf);
        Assert.Equal(GameScenes.Online, t.World.SceneName);
    }

    [Fact]
    public void The_master_leaving_during_a_match_wins_it_for_the_player_left_and_the_next_opponent_gets_a_countdown()
    {
        using var t = SecondInRoom(stars: 1000);
        MasterStarts(t);
        Assert.Equal(600, t.SavedStars);
        t.Run(1f);
        // The room reports the leaver before the new master: the walkover must not wait for the second report.
        t.Opponent.Disconnect();
        t.RunUntil(() => t.Mine.ResultShownAt != null, "the walkover");
        Assert.True(t.Rooms.IsMasterClient);
        Assert.Equal("760", t.Mine.Resultlb!.Text);
        Assert.Equal(600 + 760, t.SavedStars);
        // The walkover must be booked once although two reports come in, the leaver and the new
        // master; a second payment would give 2120.
        Assert.Equal(1, t.LogCount(l => l == "versus match: result=win score=0-0 stars=1360"));
        Assert.False(t.Control.IS_GAME_STARTED);
        t.RunUntil(() => t.Mine.ResultShownAt == null, "the reset");

        using var next = NextInRoom(t);
        // The game still sits in the second slot from following the first host, so the newcomer
        // takes Player1.
        var panel = next.Create("Player1", default, Quaternion.Identity);
        next.Call(panel, "ShowPlayerInfo", "Next", "next-device", 800);
        t.RunUntil(() => t.Control.IS_GAME_STARTED, "a new match with this player as master");
        Assert.Equal(1360 - 400, t.SavedStars);
    }

    [Fact]
    public void The_opponent_leaving_during_the_countdown_starts_nothing_and_charges_nothing_and_the_next_one_plays()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        // Two counts received means the countdown is under way but the stake, due at its end, is
        // still unpaid.
        t.RunUntil(() => t.CallsReceived("createCD").Count >= 2, "the countdown");
        t.Opponent.Disconnect();
        t.RunUntil(() => t.Rooms.Players.Count == 1, "the opponent gone");
        // Seven seconds of game time let a countdown that wrongly went on reach its end, so the
        // checks below would notice the start and the stake.
        t.Run(7f);
        Assert.False(t.Control.IS_GAME_STARTED);
        Assert.Equal(1000, t.SavedStars);
        Assert.Equal(0, t.World.Roots.Count(r => r.Tag is "red" or "yellow" or "green" or "bomb" && !r.IsDestroyed));

        using var next = NextInRoom(t);
        Assert.Equal(t.Rooms.RoomName, next.RoomName);
        var panel = next.Create("Player2", default, Quaternion.Identity);
        next.Call(panel, "ShowPlayerInfo", "Next", "next-device", 800);
        t.RunUntil(() => t.Control.IS_GAME_STARTED, "a new match");
        Assert.Equal(600, t.SavedStars);
    }

    [Fact]
    public void The_opponent_leaving_during_the_result_still_resets_the_panel()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunToStart();
        t.Cut(t.Place("Bomb", new Vector3(0, 0, -3)));
        t.Cut(t.Place("Bomb", new Vector3(1, 0, -3)));
        t.Cut(t.Place("Bomb", new Vector3(2, 0, -3)));
        // No frame is run before this check: as master the game settles the match inside the third
        // Cut.
        Assert.NotNull(t.Mine.ResultShownAt);
        t.Run(1f);
        t.Opponent.Disconnect();
        t.RunUntil(() => t.Rooms.Players.Count == 1, "the opponent gone");
        t.RunUntil(() => t.Mine.ResultShownAt == null, "the reset");
        Assert.Equal(0, t.Mine.numbom);
        Assert.All(t.Mine.booms, b => Assert.False(b.ActiveSelf));
        Assert.False(t.Mine.DIE);
    }

    [Fact]
    public void Two_searching_at_once_each_open_a_room_and_the_one_alone_looks_again_until_they_meet()
    {
        using var t = new VersusTable(stars: 1000);
        Assert.True(t.Opponent.Connect(t.Port, VersusTable.Version, VersusTable.Patience));
        t.Opponent.JoinLobby();
        t.Opponent.WaitFor(MessageType.LobbyJoined, VersusTable.Patience);
        t.Opponent.CreateRoom(VersusRules.NewRoomName(), 2);
        t.Opponent.WaitFor(MessageType.RoomReady, VersusTable.Patience);
        // The game too found no seat a moment ago and opened its own room.
        Assert.True(t.Rooms.Connect(VersusTable.Version));
        t.RunUntil(() => t.Rooms.InLobby, "the lobby");
        Assert.True(t.Rooms.CreateRoom(VersusRules.NewRoomName(), 2));
        t.World.LoadScene(GameScenes.Online);
        t.RunUntil(() => t.Rooms.InRoom && ONLINECONTROL.instance?.myPlayer != null, "its own room");
        var own = t.Rooms.RoomName;
        // Up to a second before LookAgainMin the player must keep its own room; after that it may
        // leave to search again.
        t.Run(ONLINECONTROL.LookAgainMin - 1f);
        Assert.Equal(own, t.Rooms.RoomName);
        t.RunUntil(() => t.Rooms.InRoom && t.Rooms.RoomName == t.Opponent.RoomName, "the opponent's room");
        t.RunUntil(() => ONLINECONTROL.instance?.myPlayer != null, "a panel in the new room");
        Assert.False(t.Rooms.IsMasterClient);
        Assert.True(t.Opponent.WaitUntil(() => t.Opponent.Players.Count == 2, VersusTable.Patience));
    }

    [Fact]
    public void The_back_key_pauses_only_this_screen_while_the_clock_goes_on()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunToStart();
        t.Host.Pointer.PressKey(Key.Escape);
        t.Step();
        Assert.True(storeAll.ispausedStatic);
        Assert.True(t.Control.menuPaused!.ActiveSelf);
        // Calls sent before the pause get half a second to arrive, so they fall before the count
        // taken next.
        t.Run(0.5f);
        var before = t.Opponent.History.Count;
        t.Run(3f);
        // Nothing of the pause goes out: the clock ticks on, and the paused master throws no wave.
        var sent = t.Opponent.History.Skip(before).Where(m => m.Type is MessageType.CallFrom or MessageType.Created).ToList();
        // Two ticks in three seconds leave room for one near either edge. A wave would appear as a
        // Created message and fail the next check.
        Assert.True(sent.Count(m => m.Text == "StartTime") >= 2);
        Assert.All(sent, m => Assert.Equal("StartTime", m.Text));
        t.Control.onResumeBtnClick();
        Assert.False(storeAll.ispausedStatic);
    }

    [Theory]
    [InlineData("MenuBtn", GameScenes.Menu, false)]
    [InlineData("RestartBtn", GameScenes.Select, true)]
    public void The_menu_control_disconnects_and_restart_stays_connected(string control, string scene, bool connected)
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunUntil(() => t.CallsReceived("createCD").Count >= 1, "the countdown");
        t.Control.onPauseBtnClick();
        t.Run(0.5f);
        var button = t.Control.menuPaused!.Transform.Find(control)!.GameObject;
        var at = t.World.Ui.ScreenRectOf(button.GetComponent<Widget>()!).Center;
        t.Host.Pointer.Press(at.X, at.Y);
        t.Step();
        t.Host.Pointer.Release();
        t.RunUntil(() => t.World.SceneName == scene, scene);
        // Leaving the room and dropping the connection are separate: MenuBtn does both, RestartBtn
        // leaves the room and keeps the connection.
        Assert.Equal(connected, t.Rooms.IsConnected);
        Assert.False(t.Rooms.InRoom);
        Assert.True(t.Opponent.WaitUntil(() => t.Opponent.Players.Count == 1, VersusTable.Patience), "the opponent saw no leave");
        Assert.Equal(1000, t.SavedStars);
    }

    [Fact]
    public void Calls_that_only_the_master_may_make_are_ignored_from_the_other_player()
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.Run(0.5f);
        var mine = VersusTable.Id(t.Mine.GameObject);
        // If this were obeyed, the stake would be taken at once and the match would start, leaving
        // 600 where 1000 is checked.
        t.Opponent.Call(t.OpponentPanel, "createCD", 0, 400);
        t.Opponent.Call(t.OpponentPanel, "StartTime", 0);
        t.Opponent.Call(t.OpponentPanel, "END", true);
        t.Opponent.Call(mine, "ShowTally", 50, 0);
        t.Opponent.Call(CREATE_FRUITS.SceneViewId, "sendData", 12345, Axis.Up, 5f, Vector3.Zero);
        t.OpponentCuts(999_999);
        // The forged information carries this game's own device identifier, so a panel judged by
        // that value alone would pass for the player's own; IsMine must stay as it was on both
        // panels.
        t.Opponent.Call(t.OpponentPanel, "ShowPlayerInfo", "Forged", t.World.Device.UniqueIdentifier, 99999);
        t.Run(0.5f);
        Assert.Equal(1000, t.SavedStars);
        Assert.Equal(0, t.Mine.pScore);
        Assert.False(t.Theirs!.IsMine);
        Assert.True(t.Mine.IsMine);
        Assert.False(t.Control.IS_GAME_STARTED);
        // Seven calls were sent and exactly three must leave a log line of this form.
        Assert.Equal(3, t.LogCount(l => l.StartsWith("versus: '", StringComparison.Ordinal) && l.EndsWith(" ignored", StringComparison.Ordinal)));
        // The real countdown still runs and charges once.
        t.RunToStart();
        Assert.Equal(600, t.SavedStars);
    }

    // Another player searching after the first opponent has gone: it lands in this player's room.
    private static RoomPeer NextInRoom(VersusTable t)
    {
        var next = new RoomPeer();
        Assert.True(next.Connect(t.Port, VersusTable.Version, VersusTable.Patience));
        next.JoinLobby();
        next.WaitFor(MessageType.LobbyJoined, VersusTable.Patience);
        // This needs an open room with a free seat, since a failed random join would bring no
        // RoomReady. The wait below does not step the game, and later steps of the table pump its
        // own Opponent, not this peer. The caller disposes it.
        next.JoinRandom();
        next.WaitFor(MessageType.RoomReady, VersusTable.Patience);
        return next;
    }
}
