/*
 * Runs a real RoomServer and RoomPeer clients over loopback to check joining, master handover,
 * snapshots for late joiners and the handling of bad input. The Loopback helpers do the setup:
 * Server binds a free port, and InRoom joins a random room or creates the named one when none is
 * free. Each peer's History holds what it received in order, so the tests can check the sequence
 * as well as the content. Bodies block on waits and so run inside Task.Run, which hands xUnit a
 * task it can time out. Most tests finish by asking the hub for broken invariants through
 * Violations.
 */
using System.Numerics;
using static Zandorik.Rooms.Tests.Loopback;

namespace Zandorik.Rooms.Tests;

/// <summary>The real server and real LiteNetLib clients on loopback; every test is bounded by its timeout.</summary>
public class RoomServerTests
{
    /// <summary>
    /// In milliseconds, so 60 seconds for a whole test. A single wait gives up after the 10 seconds
    /// of Wait, so one stuck wait fails with its own message before this limit ends the test.
    /// </summary>
    private const int Timeout = 60_000;

    [Fact(Timeout = Timeout)]
    public Task A_version_mismatch_is_refused_with_its_cause() => Task.Run(() =>
    {
        using var server = Server(new RoomServerOptions { GameVersions = "1.1" });
        using var peer = new RoomPeer();
        Assert.False(peer.Connect(server.Port, "0.9", Wait));
        Assert.Equal("game version '0.9' is not served here (served: 1.1)", peer.EndCause);

        // The second peer offers the served game version with protocol 0, so only the protocol
        // check can refuse it.
        using var old = new RoomPeer();
        Assert.False(old.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.Port), "1.1", Wait, protocol: 0));
        Assert.StartsWith("protocol version mismatch", old.EndCause, StringComparison.Ordinal);
    });

    [Fact(Timeout = Timeout)]
    public Task First_searcher_creates_second_joins_it_third_creates_its_own() => Task.Run(() =>
    {
        using var server = Server();
        // InRoom takes a seat if one is free. The first search finds nothing, so a creates
        // ZOBRAQ-1 with two seats; b takes the second seat and the name ZOBRAQ-2 goes unused; c
        // finds that room full and creates ZOBRAQ-3.
        using var a = InRoom(server, "ZOBRAQ-1");
        using var b = InRoom(server, "ZOBRAQ-2");
        using var c = InRoom(server, "ZOBRAQ-3");
        Assert.Equal(("ZOBRAQ-1", "ZOBRAQ-1", "ZOBRAQ-3"), (a.RoomName, b.RoomName, c.RoomName));
        Assert.Contains(a.History, m => m.Type == MessageType.RandomJoinFailed);
        Assert.DoesNotContain(b.History, m => m.Type == MessageType.RandomJoinFailed);
        Assert.Equal(a.Actor, b.Master);
        a.WaitFor(MessageType.PlayerJoined, Wait);
        Assert.Empty(Violations(server));
    });

    [Fact(Timeout = Timeout)]
    public Task Fifty_simultaneous_random_joins_fill_the_waiting_rooms_two_by_two_without_a_false_failure() => Task.Run(() =>
    {
        using var server = Server();
        // ToList makes the hosts connect here, before any joiner exists, and keeps later loops
        // from connecting new ones. Each of the 25 rooms has two seats with one taken, which
        // leaves 25 free.
        var hosts = Enumerable.Range(0, 25).Select(i => Hosting(server, "host" + i)).ToList();
        var joiners = Enumerable.Range(0, 50).Select(_ => Peer(server)).ToList();
        try
        {
            // Send every request before reading any answer, so that the joins compete. Waiting
            // inside this loop would serve them one by one.
            foreach (var j in joiners) j.JoinRandom();
            var answers = joiners.Select(j => j.WaitForAny(Wait, MessageType.RoomReady, MessageType.RandomJoinFailed).Type).ToList();

            // 25 seats were free: exactly 25 joins take one, and a failure only ever means no seat was left.
            Assert.Equal(25, answers.Count(t => t == MessageType.RoomReady));
            Assert.Equal(25, answers.Count(t => t == MessageType.RandomJoinFailed));
            // RoomName stays null for a joiner that was turned away. Grouping the rest by room
            // shows a seat given out twice as a group of two.
            var joined = joiners.Where(j => j.RoomName != null).GroupBy(j => j.RoomName).ToList();
            Assert.All(joined, g => Assert.Single(g));
            Assert.Equal(hosts.Select(h => h.RoomName).Order(), joined.Select(g => g.Key).Order());
            Assert.All(joiners.Where(j => j.RoomName != null), j => Assert.Equal(2, j.Players.Count));
            // These joiners come from Peer, not InRoom, so a failed join creates no room and the
            // count stays at the 25 hosted ones.
            Assert.Equal(25, server.InspectAsync(h => h.RoomCount).WaitAsync(Wait).Result);
            Assert.Empty(Violations(server));
        }
        finally
        {
            // The peers live in lists rather than in using declarations, so they are disposed
            // here, before the server goes at the end of the body.
            foreach (var p in hosts.Concat(joiners)) p.Dispose();
        }
    });

    [Theory(Timeout = Timeout)]
    [InlineData(false)]
    [InlineData(true)]
    public Task The_master_moves_to_the_remaining_player_when_the_master_leaves_or_dies(bool killed) => Task.Run(() =>
    {
        // 2.5 seconds is well inside the 10 seconds of Wait, which leaves room for a killed peer
        // to be noticed by timeout and for the messages to follow.
        using var server = Server(new RoomServerOptions { DisconnectTimeoutMs = 2500 });
        using var master = InRoom(server, "r");
        using var other = InRoom(server, "r");
        // The other player must hold the object before the master goes; otherwise an empty Objects
        // at the end could mean that it never arrived.
        var id = master.Create("Player1", Vector3.Zero, Quaternion.Identity);
        other.WaitFor(MessageType.Created, Wait);

        if (killed) master.Kill();
        else master.Disconnect();

        var removed = other.WaitFor(MessageType.Destroyed, Wait);
        var left = other.WaitFor(MessageType.PlayerLeft, Wait);
        var moved = other.WaitFor(MessageType.MasterChanged, Wait);
        Assert.Equal((id, master.Actor, other.Actor), (removed.Id, left.Actor, moved.Actor));
        // The waits only show that the three messages came. Their positions in History fix the
        // order: object destroyed, player left, master changed.
        Assert.True(other.History.IndexOf(removed) < other.History.IndexOf(left) && other.History.IndexOf(left) < other.History.IndexOf(moved));
        Assert.Empty(other.Objects);
        Assert.Empty(Violations(server));
    });

    [Fact(Timeout = Timeout)]
    public Task A_late_joiner_gets_the_rooms_players_master_and_live_objects_before_live_traffic() => Task.Run(() =>
    {
        using var server = Server();
        using var first = InRoom(server, "r", "first");
        var player = first.Create("Player1", new Vector3(1, 2, 3), Quaternion.Identity);
        var apple = first.Create("Apple", Vector3.Zero, Quaternion.Identity);
        var bomb = first.Create("Bomb", Vector3.Zero, Quaternion.Identity);
        // Destroyed before the late peer connects, so the snapshot must leave the apple out and
        // bring only the bomb and the player.
        first.Destroy(apple);
        using var late = Peer(server, "late");
        late.JoinRandom();
        // The first player calls as soon as it hears of the join; on the late one's side that comes after the snapshot.
        first.WaitFor(MessageType.PlayerJoined, Wait);
        first.Call(player, "ShowScore", 4);
        late.WaitFor(MessageType.RoomReady, Wait);
        var call = late.WaitFor(MessageType.CallFrom, Wait);

        var types = late.History.Select(m => m.Type).ToList();
        Assert.True(types.IndexOf(MessageType.RoomReady) < types.IndexOf(MessageType.CallFrom));
        Assert.Equal(new[] { bomb, player }.Order(), late.Objects.Keys.Order());
        // Single also fails if the player object was announced twice, once by the snapshot and
        // once as live traffic.
        Assert.Equal(new Vector3(1, 2, 3), late.History.Single(m => m.Type == MessageType.Created && m.Id == player).Position);
        Assert.Equal(first.Actor, late.Master);
        Assert.Equal([(first.Actor, "first"), (late.Actor, "late")], late.Players);
        Assert.Equal((player, 4), (call.Id, (int)call.Args[0]));
    });

    [Fact(Timeout = Timeout)]
    public Task Refused_calls_and_forged_ids_are_dropped_and_the_room_goes_on() => Task.Run(() =>
    {
        using var server = Server();
        using var master = InRoom(server, "r");
        using var other = InRoom(server, "r");
        var masters = master.Create("Player1", Vector3.Zero, Quaternion.Identity);
        var others = other.Create("Player2", Vector3.Zero, Quaternion.Identity);
        other.WaitFor(MessageType.Created, Wait);
        master.WaitFor(MessageType.Created, Wait);

        other.Call(masters, "END", true);          // not its object, not master
        other.Call(123_456, "DONESLASH", 1);       // no such object
        other.CreateWithId(masters + 500, "Apple", Vector3.Zero, Quaternion.Identity); // id never issued to it
        other.Destroy(masters);                    // not its object
        // The allowed call goes last as a marker: when the master hears it, the four requests sent
        // ahead of it should have been dealt with, so the checks for absence below mean something.
        other.Call(others, "ShowScore", 9);        // allowed: its own

        var got = master.WaitFor(MessageType.CallFrom, Wait);
        Assert.Equal((others, "ShowScore"), (got.Id, got.Text));
        Assert.True(master.Objects.ContainsKey(masters));
        Assert.DoesNotContain(master.History, m => m.Type == MessageType.Created && m.Id == masters + 500);
        Assert.DoesNotContain(master.History, m => m.Type == MessageType.CallFrom && m.Id != others);
        // One each for END, DONESLASH, the forged create and the destroy; the player's call on its
        // own object is not counted.
        Assert.Equal(4, server.Stats.Refused);
        Assert.True(other.IsConnected);
        Assert.Empty(Violations(server));
    });

    [Theory(Timeout = Timeout)]
    [InlineData(21)]
    [InlineData(22)]
    public Task Random_and_truncated_payloads_leave_the_server_and_the_other_player_unaffected(int seed) => Task.Run(() =>
    {
        using var server = Server();
        using var victim = InRoom(server, "r");
        using var attacker = InRoom(server, "r");
        var mine = victim.Create("Player1", Vector3.Zero, Quaternion.Identity);
        var rng = new Random(seed);
        // Encodes a well-formed call on the victim's object as raw material for truncation. Its
        // argument is 1, while the victim later sends 2, so the two can be told apart.
        var w = new MessageWriter();
        new CallMessage(mine, "ShowScore", HubFixture.Values(1)).Write(w);
        var good = w.ToArray();
        for (var i = 0; i < 300 && attacker.IsConnected; i++)
        {
            // About one payload in three is a cut call. Next(good.Length) stays below the full
            // length, so the result may be empty but is never the complete, valid message.
            var junk = rng.Next(3) == 0 ? good[..rng.Next(good.Length)] : RandomBytes(rng);
            attacker.SendRaw(junk);
            attacker.Pump();
        }
        // The attacker is cut off for its refusals; the victim plays on and a newcomer is served.
        Assert.True(victim.WaitUntil(() => victim.Players.Count == 1, Wait), "the attacker should have been removed");
        using var newcomer = InRoom(server, "other");
        // The newcomer would have created "other" had no seat been free; sharing the victim's room
        // shows that the removed peer's seat was given back.
        Assert.Equal(victim.RoomName, newcomer.RoomName);
        victim.Call(mine, "ShowScore", 2);
        var call = newcomer.WaitFor(MessageType.CallFrom, Wait, m => m.Text == "ShowScore");
        Assert.Equal(2, (int)call.Args[0]);
        Assert.True(server.Stats.Kicked >= 1);
        Assert.Empty(Violations(server));
    });

    /// <summary>
    /// Gives 1 to 79 bytes, as the upper bound of Next is exclusive; the minimum of one keeps b[0]
    /// valid.
    /// </summary>
    private static byte[] RandomBytes(Random rng)
    {
        var b = new byte[rng.Next(1, 80)];
        rng.NextBytes(b);
        // The first byte is the message type. Half the time it is forced into 1 to 8, so that more
        // payloads get as far as the decoding of a body.
        if (rng.Next(2) == 0) b[0] = (byte)rng.Next(1, 9);
        return b;
    }
}
