/*
 * Runs real room servers on loopback UDP and varies ReceivePaths, the number of sockets that share
 * the port. Most tests seat pairs of clients with Seat, send numbered calls and check that the
 * other side gets them complete and in order. Others check that a taken port is refused, what
 * receive buffer was granted, and that a LAN search is answered once. Client and library callbacks
 * arrive on other threads, so results are awaited with a deadline before they are asserted.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using static Zandorik.Rooms.Tests.Loopback;

namespace Zandorik.Rooms.Tests;

/// <summary>A room server whose port is shared by several sockets, each with its own receive and send threads.</summary>
public class ReceivePathTests
{
    /// <summary>
    /// In milliseconds. xUnit can only time out a test that returns a task, so the blocking bodies
    /// run inside Task.Run.
    /// </summary>
    private const int Timeout = 60_000;

    [Theory(Timeout = Timeout)]
    [InlineData(1)]
    [InlineData(3)]
    public Task Rooms_pass_every_call_on_in_order_whichever_paths_their_players_came_in_on(int paths) => Task.Run(() =>
    {
        using var server = Server(new RoomServerOptions { ReceivePaths = paths });
        // Ten rooms of two make the 20 clients counted below. Declared after the server, the
        // clients are disposed before it.
        using var seated = Seat(server, 10, "paths");
        var pairs = seated.Pairs;
        // Only Linux spreads a shared port's datagrams by address; elsewhere the server keeps one socket.
        Assert.Equal(OperatingSystem.IsLinux() ? paths : 1, server.Sockets.Paths);
        var spread = server.ConnectedPerPath();
        Assert.Equal(20, spread.Sum());
        // 20 clients on random source ports: all on one of three paths would mean the kernel is not spreading them.
        if (server.Sockets.Paths > 1) Assert.True(spread.Count(n => n > 0) > 1, $"every client came in on one path: {string.Join("/", spread)}");

        const int Calls = 30;
        foreach (var (a, b) in pairs)
        {
            // Each side makes its own object and calls only on that, so both directions of a room
            // are loaded at once.
            var mine = a.Create("Player1", Vector3.Zero, Quaternion.Identity);
            var theirs = b.Create("Player2", Vector3.One, Quaternion.Identity);
            for (var i = 0; i < Calls; i++)
            {
                a.Call(mine, "slice", i);
                b.Call(theirs, "slice", i);
            }
        }
        foreach (var (a, b) in pairs)
        {
            foreach (var receiver in new[] { a, b })
            {
                // A receiver's history holds only the other player's calls, since callers get no
                // copy of their own: 30 are expected, not 60.
                Assert.True(receiver.WaitUntil(() => receiver.History.Count(m => m.Type == MessageType.CallFrom) == Calls, Wait), "calls were lost");
                var order = receiver.History.Where(m => m.Type == MessageType.CallFrom).Select(m => (int)m.Args[0]).ToList();
                // Comparing with 0 to 29 in sequence catches a lost, doubled or swapped call
                // alike.
                Assert.Equal(Enumerable.Range(0, Calls), order);
            }
        }
        Assert.Empty(Violations(server));
    });

    [Theory(Timeout = Timeout)]
    [InlineData(1)]
    [InlineData(3)]
    public Task A_client_flooding_calls_is_dropped_and_the_rooms_beside_it_keep_every_call(int paths) => Task.Run(() =>
    {
        using var server = Server(new RoomServerOptions { ReceivePaths = paths });
        using var seated = Seat(server, 4, "calm");
        var pairs = seated.Pairs;
        // Alone in a room of its own, opened once the calm rooms are full.
        using var flooder = Hosting(server, "flood");
        var spam = flooder.Create("Player1", Vector3.Zero, Quaternion.Identity);
        // Kept in the same order as pairs, so that ids[p] is the object of the host in pairs[p].
        var ids = pairs.Select(p => p.A.Create("Player1", Vector3.Zero, Quaternion.Identity)).ToList();
        // Ten times what the rate allows in a second, interleaved with the calm rooms' calls.
        const int Calls = 40;
        // 50 × 40 gives 2000 flooding calls. The loop does not stop when the flooder is dropped,
        // so the calm rooms are tested during the flood and after it.
        for (var i = 0; i < 50 * Calls; i++)
        {
            flooder.Call(spam, "slice", i);
            // Each fiftieth turn sends one call per calm room, numbered i / 50: turn 0 sends 0,
            // turn 100 sends 2 and turn 1950 sends 39.
            if (i % 50 == 0)
            {
                for (var p = 0; p < pairs.Count; p++) pairs[p].A.Call(ids[p], "slice", i / 50);
            }
        }
        Assert.True(flooder.WaitUntil(() => !flooder.IsConnected, Wait), "the flooding client was not dropped");
        // The cause shows that the server ended the connection on purpose, and not through a
        // network timeout.
        Assert.Equal("too many refused messages", flooder.EndCause);
        foreach (var (_, b) in pairs)
        {
            Assert.True(b.WaitUntil(() => b.History.Count(m => m.Type == MessageType.CallFrom) == Calls, Wait), "a calm room lost calls");
            Assert.Equal(Enumerable.Range(0, Calls), b.History.Where(m => m.Type == MessageType.CallFrom).Select(m => (int)m.Args[0]));
        }
        // Exactly one, so no calm player was dropped along with the flooder.
        Assert.Equal(1, server.Stats.Kicked);
        Assert.Empty(Violations(server));
    });

    /// <summary>
    /// All four combinations are tried, because a socket opened for sharing and one opened alone
    /// may meet a taken port differently.
    /// </summary>
    [Theory(Timeout = Timeout)]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    public Task A_port_one_server_holds_is_taken_for_the_next_however_many_paths_either_has(int first, int second) => Task.Run(() =>
    {
        // A second server sharing the port would silently take some of the first one's clients.
        using var holder = Server(new RoomServerOptions { ReceivePaths = first });
        using var late = new RoomServer(new RoomServerOptions { Port = holder.Port, ReceivePaths = second });
        // Start reports a taken port by returning false, not by throwing.
        Assert.False(late.Start());

        // The holder still serves on its port.
        using var a = InRoom(server: holder, "held");
        using var b = InRoom(server: holder, "held");
        var id = a.Create("Player1", Vector3.Zero, Quaternion.Identity);
        a.Call(id, "slice", 1);
        b.WaitFor(MessageType.CallFrom, Wait);
    });

    [Fact(Timeout = Timeout)]
    public Task Each_socket_asks_for_the_configured_receive_queue_and_reports_what_it_was_granted() => Task.Run(() =>
    {
        // 1 << 20 is 1,048,576 bytes, and the second server asks for three times as much.
        using var asked = Server(new RoomServerOptions { ReceivePaths = 2, SocketBufferBytes = 1 << 20 });
        using var more = Server(new RoomServerOptions { ReceivePaths = 2, SocketBufferBytes = 3 << 20 });
        Assert.True(asked.Sockets.ReceiveBufferBytes >= 1 << 20, $"granted {asked.Sockets.ReceiveBufferBytes}");
        // The kernel may cap the ask, never shrink a bigger one below a smaller one.
        Assert.True(more.Sockets.ReceiveBufferBytes >= asked.Sockets.ReceiveBufferBytes);
    });

    [Fact(Timeout = Timeout)]
    public Task A_search_sent_to_the_server_gets_one_reply_from_whichever_path_it_reached() => Task.Run(() =>
    {
        using var server = new RoomServer(new RoomServerOptions { Port = 0, Lan = true, ReceivePaths = 3, Region = "dojo-east" });
        Assert.True(server.Start());
        // Each searcher has a socket and source port of its own, so on Linux their requests can
        // reach different paths.
        var searchers = Enumerable.Range(0, 12).Select(_ => new Searcher()).ToList();
        try
        {
            foreach (var s in searchers) s.Ask(server.Port);
            var until = DateTime.UtcNow + Wait;
            while (DateTime.UtcNow < until && searchers.Any(s => s.Replies == 0)) Thread.Sleep(5);
            // The loop above ends at the first reply; this pause gives a second, unwanted one time
            // to arrive before the count is checked.
            Thread.Sleep(100);
            Assert.All(searchers, s => Assert.Equal(1, s.Replies));
            Assert.All(searchers, s => Assert.Equal(server.Port, s.Port));
        }
        finally
        {
            foreach (var s in searchers) s.Dispose();
        }
    });

    /// <summary>A bare library client that sends the LAN search to loopback and counts the answers.</summary>
    private sealed class Searcher : ILiteNetEventListener, IDisposable
    {
        private readonly LiteNetManager _net;
        /// <summary>
        /// Raised on the library's thread and read by the test, hence the Interlocked and Volatile
        /// access.
        /// </summary>
        private int _replies;

        public Searcher()
        {
            // Replies come from a server this client is not connected to, and the library passes
            // those on only with UnconnectedMessagesEnabled.
            _net = new LiteNetManager(this) { UnconnectedMessagesEnabled = true, UnsyncedEvents = true, IPv6Enabled = false };
            _net.Start();
        }

        public int Replies => Volatile.Read(ref _replies);

        public int Port { get; private set; }

        public void Ask(int port) => _net.SendUnconnectedMessage(RoomDefaults.DiscoveryRequest.ToArray(), new IPEndPoint(IPAddress.Loopback, port));

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            var data = reader.GetRemainingBytesSpan();
            var prefix = RoomDefaults.DiscoveryReply;
            // A reply is the known prefix followed by at least two bytes of port; anything shorter
            // or different is not counted.
            if (data.Length >= prefix.Length + 2 && data.StartsWith(prefix))
            {
                // The low byte comes first: 0x39 then 0x30 gives 0x3039, port 12345. Port is set
                // before the count goes up, so a test that sees the reply also sees its port.
                Port = data[prefix.Length] | (data[prefix.Length + 1] << 8);
                Interlocked.Increment(ref _replies);
            }
            // Only now, because data points into the reader's buffer, which may be reused once
            // recycled.
            reader.Recycle();
        }

        public void OnPeerConnected(LiteNetPeer peer) { }
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => reader.Recycle();
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

        public void Dispose() => _net.Stop();
    }

    // Rooms of two, each seated (its guest saw it ready, its host saw the guest come), closed together.
    private static SeatedPairs Seat(RoomServer server, int rooms, string prefix)
    {
        var seated = new SeatedPairs();
        // All hosts open their rooms before any guest searches, so each search has several rooms
        // to choose from until the last.
        for (var i = 0; i < rooms; i++) seated.Pairs.Add((Hosting(server, prefix + i), Peer(server)));
        foreach (var (a, b) in seated.Pairs)
        {
            b.JoinRandom();
            b.WaitFor(MessageType.RoomReady, Wait);
            // Also proves that the guest landed with its own host: the rooms handled earlier are
            // full, and this host has had no guest before.
            a.WaitFor(MessageType.PlayerJoined, Wait);
        }
        return seated;
    }

    private sealed class SeatedPairs : IDisposable
    {
        public List<(RoomPeer A, RoomPeer B)> Pairs { get; } = new();

        public void Dispose()
        {
            foreach (var (a, b) in Pairs)
            {
                a.Dispose();
                b.Dispose();
            }
        }
    }
}
