/*
 * Runs two room servers, A and B, that share one directory, and points the game at A while its
 * room belongs on B. Search connects and asks for a random room, after which the game has to
 * follow the offered ticket to the other server by itself. The tests cover a move that works, a
 * ticket that is refused and a server that is gone, and check both the game's reports and the room
 * counts on the servers.
 */
using Zandorik.Rooms;
using Zandorik.Rooms.Tests;

namespace Zandorik.Engine.Tests;

/// <summary>The game follows a seat ticket to the room server that holds its room, over the real socket.</summary>
public class SeatOfferTests
{
    /// <summary>
    /// The body blocks while it steps and waits, so it runs on a pool thread; the timeout could not
    /// end the test otherwise.
    /// </summary>
    [Fact(Timeout = 60_000)]
    public Task A_game_moves_to_the_rooms_server_meets_its_opponent_there_and_takes_its_seat_back_there() => Task.Run(() =>
    {
        var shared = new SharedRooms();
        using var a = Start(shared, "A");
        // B gives up on a silent connection after 1.5 s, well inside the 3 s blackout further
        // down.
        using var b = Start(shared, "B", timeoutMs: 1500);
        using var relay = new LossyRelay(b.Port, seed: 3, loss: 0, delay: TimeSpan.FromMilliseconds(2));
        // B is listed under the relay's address, so the game's traffic to B passes through the
        // relay and can be cut.
        var roomServer = $"127.0.0.1:{relay.Port}";
        // Ports are known only once the servers run, so the addresses are entered here, before
        // anyone searches.
        shared.Address("A", $"127.0.0.1:{a.Port}");
        shared.Address("B", roomServer);
        using var game = VersusGame(a.Port, "game");
        Search(game);
        Assert.True(game.StepUntil(() => game.Rooms.InRoom), $"not seated: [{string.Join(" | ", game.Log.Lines)}]");
        Assert.Equal(roomServer, game.Rooms.ServerAddress);
        // Changing servers must look like a single join to the game; "player joined" lines do not
        // start this way and are not counted.
        Assert.Equal(1, game.Log.Lines.Count(l => l.StartsWith("joined ", StringComparison.Ordinal)));
        Assert.Equal(1, b.InspectAsync(h => h.RoomCount).Result);
        Assert.Equal(0, a.InspectAsync(h => h.RoomCount).Result);

        // The opponent asks server A too, and is sent to B with its own ticket.
        using var rival = RoomServers.Peer(a, "rival");
        rival.JoinRandom(RoomKind.Versus);
        var offer = rival.WaitFor(MessageType.SeatOffer, RoomGame.Wait);
        Assert.Equal(roomServer, offer.Text);
        // The rival connects to B directly, past the relay, so the blackout cuts off the game
        // alone.
        using var moved = RoomServers.Peer(b, "rival");
        moved.TakeSeat(offer.Ticket);
        moved.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        Assert.Equal(game.Rooms.RoomName, moved.RoomName);
        game.Expect($"player joined #{moved.Actor}");

        // A drop: the game reconnects to the room's server, not to the one it first asked.
        relay.BlackoutFromNow(TimeSpan.Zero, TimeSpan.FromSeconds(3));
        game.Expect("reconnecting");
        game.Expect("rejoined " + moved.RoomName);
        // Both seats are still taken after the drop: the game got its old one back and the rival
        // never left.
        Assert.Equal(2, game.Rooms.Players.Count);
    });

    [Fact(Timeout = 60_000)]
    public Task A_ticket_the_rooms_server_refuses_is_a_failed_join_with_its_cause_and_no_room() => Task.Run(() =>
    {
        var shared = new SharedRooms { StaleTickets = true };
        using var a = Start(shared, "A");
        using var b = Start(shared, "B");
        shared.Address("A", $"127.0.0.1:{a.Port}");
        shared.Address("B", $"127.0.0.1:{b.Port}");
        using var game = VersusGame(a.Port);
        Search(game);
        game.Expect("random failed");
        Assert.False(game.Rooms.InRoom);
        // A refusal puts the game back in a lobby, not in a disconnected state, so it can search
        // again.
        Assert.True(game.Rooms.InLobby);
        Assert.Equal(0, b.InspectAsync(h => h.RoomCount).Result);
    });

    [Fact(Timeout = 60_000)]
    public Task A_room_server_that_died_ends_the_move_with_a_cause_and_the_next_connect_starts_at_the_first_server() => Task.Run(() =>
    {
        var shared = new SharedRooms();
        using var a = Start(shared, "A");
        int deadPort;
        // Started only to get a port and disposed when this statement ends, so B's address leads
        // to a server that has stopped.
        using (var dead = Start(shared, "B")) deadPort = dead.Port;
        shared.Address("A", $"127.0.0.1:{a.Port}");
        shared.Address("B", $"127.0.0.1:{deadPort}");
        using var game = VersusGame(a.Port);
        Search(game);
        // Giving up on a server that does not answer may take longer than the 10 s StepUntil
        // allows, hence the longer limit.
        Assert.True(game.Host.StepUntilReal(() => game.Rooms.State == RoomConnectionState.Disconnected, TimeSpan.FromSeconds(30)),
            $"still {game.Rooms.State}: [{string.Join(" | ", game.Log.Lines)}]");
        Assert.False(game.Rooms.InRoom);

        // Trying again starts where the player pointed the game, not at the dead room's server.
        shared.ServerDied("B");
        // With B reported dead and rooms placed on A, the second search can be seated by the first
        // server itself.
        shared.RoomsOn = "A";
        Assert.Equal($"127.0.0.1:{a.Port}", game.Rooms.ServerAddress);
        // Search waits for "lobby", and the line from the first try would satisfy it before the
        // new connection is up.
        game.Log.Lines.Clear();
        Search(game);
        Assert.True(game.StepUntil(() => game.Rooms.InRoom), $"not seated: [{string.Join(" | ", game.Log.Lines)}]");
        Assert.Equal(1, a.InspectAsync(h => h.RoomCount).Result);
    });

    private static RoomGame VersusGame(int port, string? playerName = null)
    {
        var game = new RoomGame(port);
        game.Rooms.Kind = RoomKind.Versus;
        // The name is set before Search connects; without one the service keeps its own default.
        if (playerName != null) game.Rooms.PlayerName = playerName;
        return game;
    }

    // Connects, waits for the lobby and asks for a random room, as the versus screen does.
    private static void Search(RoomGame game)
    {
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
        Assert.True(game.Rooms.JoinRandomRoom());
    }

    private static RoomServer Start(SharedRooms shared, string name, int timeoutMs = 5000)
    {
        // Each server gets its own view of the shared directory under its name, the same name the
        // tests use to enter its address.
        var server = new RoomServer(new RoomServerOptions { Port = 0, DisconnectTimeoutMs = timeoutMs }, directory: shared.For(name));
        Assert.True(server.Start());
        return server;
    }
}
