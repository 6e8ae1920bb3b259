using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>
/// An opponent that lies: calls only the referee may make, forged stakes and results, cuts that cannot be
/// true, and early claims. Through the real versus screen, the honest game's stars and panels must not move.
/// </summary>
public sealed class HostilePeerTests
{
    /// <summary>Every call that moves stars or points, with values a liar would pick, on every object it could name.</summary>
    private static readonly (string Method, object[] Args)[] RefereeCalls =
    [
        ("createCD", [0, 1_000_000_000]),
        ("createCD", [0, -5000]),
        ("StartTime", [0]),
        ("StartTime", [91]),
        ("END", [true]),
        ("END", [false]),
        ("DRAW", []),
        ("ShowTally", [999, 0]),
        ("ShowTally", [0, 3]),
        ("DONESLASH", [12345]),
        ("sendData", [12345, new Vector3(0, 1, 0), 5f, Vector3.Zero]),
    ];

    private static void SendAll(VersusTable t, int[] targets)
    {
        foreach (var id in targets)
        {
            foreach (var (method, args) in RefereeCalls) t.Opponent.Call(id, method, args);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_making_the_referees_calls_moves_nothing_on_the_honest_screen(bool duringTheMatch)
    {
        using var t = new VersusTable(stars: 1000);
        t.GameSearches();
        t.OpponentJoins();
        t.RunUntil(() => t.CallsReceived("createCD").Count > 0, "the countdown");
        if (duringTheMatch) t.RunToStart();
        var saved = t.SavedStars;
        SendAll(t, [CREATE_FRUITS.SceneViewId, VersusTable.Id(t.Mine.GameObject), t.OpponentPanel]);
        t.Run(0.5f);
        // The liar is cut off at once; during a match that is the honest player's walkover, decided by the referee.
        Assert.Equal(duringTheMatch ? saved + 760 : saved, t.SavedStars);
        Assert.Equal(0, t.Mine.pScore);
        Assert.Equal(0, t.Theirs?.numbom ?? 0);
        // The service refused every one of them, so none reached the honest game, and it cut the liar off.
        Assert.DoesNotContain(t.Game.Log.Texts, l => l.Contains("ignored", StringComparison.Ordinal));
        Assert.False(t.Opponent.IsConnected);
        if (duringTheMatch)
        {
            Assert.Equal(VersusRules.PayoutText(400), t.Mine.Resultlb!.Text);
        }
        else
        {
            // Its countdown never reaches "START": nothing was staked.
            t.Run(8f);
            Assert.False(t.Control.IS_GAME_STARTED);
            Assert.Equal(1000, t.SavedStars);
            Assert.Equal("Waiting for an opponent...", t.Control.StatusLabel!.Text);
        }
    }

    [Fact]
    public void In_a_room_that_a_player_runs_the_game_obeys_none_of_its_calls_that_move_stars()
    {
        // Should the game ever sit in a room without a referee, its master is just a player and is not believed.
        using var t = new VersusTable(stars: 1000);
        Assert.True(t.Opponent.Connect(VersusTable.Version));
        t.Opponent.JoinLobby();
        t.Opponent.CreateRoom(VersusRules.NewRoomName(), 2, RoomKind.Plain);
        t.RunUntil(() => t.Opponent.History.Exists(m => m.Type == MessageType.RoomReady), "the liar's room");
        var panel = t.Opponent.Create("Player1", default, Quaternion.Identity);
        t.Opponent.Call(panel, "ShowPlayerInfo", "Host", "host-device", 5);
        t.Rooms.Kind = RoomKind.Plain;
        Assert.True(t.Rooms.Connect(VersusTable.Version));
        t.RunUntil(() => t.Rooms.InLobby, "the lobby");
        t.Rooms.JoinRandomRoom();
        t.World.LoadScene(GameScenes.Online);
        // The screen asks for versus rooms from here on, but this join was already on its way.
        t.RunUntil(() => t.Rooms.InRoom && t.Control.myPlayer != null, "the game in the liar's room");
        Assert.True(t.Rooms.IsMasterClient == false && !t.Rooms.IsRefereed);
        SendAll(t, [CREATE_FRUITS.SceneViewId, VersusTable.Id(t.Mine.GameObject), panel]);
        t.Run(1f);
        Assert.Equal(1000, t.SavedStars);
        Assert.False(t.Control.IS_GAME_STARTED);
        Assert.Null(t.Mine.ResultShownAt);
        Assert.Equal(0, t.Mine.pScore);
        Assert.True(t.Game.Log.Texts.Count(l => l.Contains("ignored", StringComparison.Ordinal)) >= 10);
    }

    /// <summary>What a forged cut claims: which object, at what moment of its flight, and where.</summary>
    public enum Forgery { NeverThrown, BeforeItsLaunch, AheadOfTheClock, AfterItFell, FarFromItsPath, Twice }

    [Theory]
    [InlineData(Forgery.NeverThrown)]
    [InlineData(Forgery.BeforeItsLaunch)]
    [InlineData(Forgery.AheadOfTheClock)]
    [InlineData(Forgery.AfterItFell)]
    [InlineData(Forgery.FarFromItsPath)]
    [InlineData(Forgery.Twice)]
    public void A_cut_that_cannot_be_true_scores_nothing_and_a_repeated_one_counts_once(Forgery forgery)
    {
        using var t = new VersusTable(stars: 1000);
        t.BothToStart();
        var target = t.NextThrown(n => n != MatchRules.Bomb, "a fruit");
        var id = VersusTable.Id(target);
        var flown = t.Control.MainCreateFruits!.FlightTime(id)!.Value;
        var refusedBefore = t.Server.Hub.Stats.RefusedCuts;
        switch (forgery)
        {
            case Forgery.NeverThrown: t.OpponentCuts(id + 5000, flown, t.PathAt(id, flown)); break;
            case Forgery.BeforeItsLaunch: t.OpponentCuts(id, -0.1f, t.PathAt(id, 0)); break;
            case Forgery.AheadOfTheClock: t.OpponentCuts(id, flown + 1f); break;
            case Forgery.AfterItFell: t.OpponentCuts(id, 30f); break;
            case Forgery.FarFromItsPath: t.OpponentCuts(id, flown, t.PathAt(id, flown) + new Vector3(3, 0, 0)); break;
            case Forgery.Twice:
                t.OpponentCuts(id);
                t.OpponentCuts(id);
                break;
        }
        t.Run(1.5f);
        if (forgery == Forgery.Twice)
        {
            Assert.Equal(1, t.Theirs!.pScore);
            Assert.Equal(refusedBefore + 1, t.Server.Hub.Stats.RefusedCuts);
            return;
        }
        Assert.Equal(0, t.Theirs!.pScore);
        Assert.Equal(refusedBefore + 1, t.Server.Hub.Stats.RefusedCuts);
        // The fruit is still whole on the honest screen, and the honest player can still cut it.
        Assert.True(target.ActiveSelf || target.IsDestroyed);
    }

    [Fact]
    public void Claiming_an_earlier_moment_than_the_round_trip_allows_wins_nothing()
    {
        // The opponent is 100 ms away each way; it cuts 0.2 s after the honest game but claims 0.3 s before.
        using var t = new VersusTable(stars: 1000, opponentDelay: 0.1);
        t.BothToStart();
        var target = t.NextThrown(n => n != MatchRules.Bomb, "a fruit");
        var id = VersusTable.Id(target);
        var cutAt = t.Control.MainCreateFruits!.FlightTime(id)!.Value;
        t.Cut(target);
        t.Run(0.2f);
        var claim = cutAt - 0.3f;
        t.OpponentCuts(id, claim, t.PathAt(id, claim));
        t.RunUntil(() => t.Mine.pScore + t.Theirs!.pScore > 0, "the point");
        Assert.Equal(1, t.Mine.pScore);
        Assert.Equal(0, t.Theirs!.pScore);
    }

    [Fact]
    public void The_earlier_cut_wins_even_when_it_arrives_later_from_a_farther_player()
    {
        // The same moment seen twice: the far player's true, earlier cut arrives a round trip after the near one's.
        using var t = new VersusTable(stars: 1000, opponentDelay: 0.15);
        t.BothToStart();
        var target = t.NextThrown(n => n != MatchRules.Bomb, "a fruit");
        var id = VersusTable.Id(target);
        var cutAt = t.Control.MainCreateFruits!.FlightTime(id)!.Value;
        // The opponent's copy flies 0.15 s behind; it cut this fruit 0.05 s of flight earlier than the game does now.
        var theirMoment = cutAt - 0.2f;
        t.OpponentCuts(id, theirMoment, t.PathAt(id, theirMoment));
        t.Cut(target);
        t.RunUntil(() => t.Mine.pScore + t.Theirs!.pScore > 0, "the point");
        Assert.Equal(0, t.Mine.pScore);
        Assert.Equal(1, t.Theirs!.pScore);
        // The game split it at once for its player; on its screen the point went to the one who was first.
        Assert.False(target.ActiveSelf);
    }
}
