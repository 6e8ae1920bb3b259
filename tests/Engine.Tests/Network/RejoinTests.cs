using System.Numerics;
using Zandorik.Rooms;
using Zandorik.Rooms.Tests;

namespace Zandorik.Engine.Tests;

/// <summary>A versus seat taken back over the real socket after the connection dropped.</summary>
public class RejoinTests
{
    [Fact(Timeout = 60_000)]
    public Task A_connection_the_server_gave_up_on_takes_its_seat_back_and_the_match_goes_on() => Task.Run(() =>
    {
        // The server notices silence after 1.5 s; the game, after 5 s, so it learns of the drop from the server.
        using var server = RoomServers.Start(timeoutMs: 1500);
        using var relay = new LossyRelay(server.Port, seed: 5, loss: 0, delay: TimeSpan.FromMilliseconds(5));
        using var game = VersusGame(relay);
        using var rival = RoomServers.Peer(server, "rival");
        var (mine, _) = StartMatch(game, rival, "rejoin");
        var actor = game.Rooms.LocalActor;

        relay.BlackoutFromNow(TimeSpan.Zero, TimeSpan.FromSeconds(3));
        game.Expect("reconnecting");
        game.Expect("rejoined rejoin");
        Assert.Equal(actor, game.Rooms.LocalActor);
        Assert.True(game.Rooms.IsRefereed);
        Assert.False(mine.IsDestroyed);
        // The rival saw no one leave, and the referee's clock never stopped for it.
        var ticks = rival.History.Count(m => m.Text == "StartTime");
        Assert.True(game.StepUntil(() => { rival.Pump(); return rival.History.Count(m => m.Text == "StartTime") > ticks + 1; }));
        Assert.DoesNotContain(rival.History, m => m.Type == MessageType.PlayerLeft);
        Assert.DoesNotContain("disconnected", string.Join(" ", game.Log.Lines), StringComparison.Ordinal);
    });

    [Fact(Timeout = 90_000)]
    public Task A_connection_down_past_the_kept_seat_ends_the_match_as_a_leave_on_both_sides() => Task.Run(() =>
    {
        using var server = RoomServers.Start(timeoutMs: 1500);
        using var relay = new LossyRelay(server.Port, seed: 6, loss: 0, delay: TimeSpan.FromMilliseconds(5));
        using var game = VersusGame(relay);
        using var rival = RoomServers.Peer(server, "rival");
        var (_, panel) = StartMatch(game, rival, "gone");

        relay.BlackoutFromNow(TimeSpan.Zero, TimeSpan.FromSeconds(15));
        game.Expect("reconnecting");
        // The seat waits 10 s, then it is a leave: the rival wins by walkover, and the game gives up on its own.
        Assert.True(game.Host.StepUntilReal(() => { rival.Pump(); return rival.History.Exists(m => m.Type == MessageType.PlayerLeft); }, TimeSpan.FromSeconds(20)), "the rival never saw the leave");
        Assert.Contains(rival.History, m => m.Type == MessageType.CallFrom && m.Text == "END" && (bool)m.Args[0] && m.Id == panel);
        Assert.True(game.Host.StepUntilReal(() => game.Log.Lines.Exists(l => l.StartsWith("disconnected", StringComparison.Ordinal)), TimeSpan.FromSeconds(10)),
            $"the game never gave up: [{string.Join(" | ", game.Log.Lines)}]");
        Assert.DoesNotContain("rejoined gone", game.Log.Lines);
        Assert.False(game.Rooms.InRoom);
    });

    private static RoomGame VersusGame(LossyRelay relay)
    {
        var game = new RoomGame(relay.Port, w =>
        {
            foreach (var name in MatchRules.Fruits.Append(MatchRules.Bomb)) w.Rooms.Templates.Add(new Prefab(name, go => go.AddComponent<NetworkView>()));
        });
        game.Rooms.Kind = RoomKind.Versus;
        return game;
    }

    /// <summary>The game opens a versus room and makes its panel, the rival joins with its own, and the referee starts the match.</summary>
    private static (GameObject Mine, int RivalPanel) StartMatch(RoomGame game, RoomPeer rival, string room)
    {
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
        Assert.True(game.Rooms.CreateRoom(room, 2));
        game.Expect("joined " + room);
        var mine = game.Rooms.Instantiate("Player1", Vector3.Zero, Quaternion.Identity)!;
        mine.GetComponent<NetworkView>()!.Call("ShowPlayerInfo", "game", "game-device", 900);
        rival.JoinLobby();
        rival.JoinRandom(RoomKind.Versus);
        rival.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        var panel = rival.Create("Player2", Vector3.Zero, Quaternion.Identity);
        rival.Call(panel, "ShowPlayerInfo", "rival", "rival-device", 900);
        Assert.True(game.StepUntil(() => { rival.Pump(); return rival.History.Exists(m => m.Text == "StartTime"); }), "the match did not start");
        return (mine, panel);
    }
}
