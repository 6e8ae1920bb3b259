using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Microsoft.Extensions.Logging;
using static Zandorik.Rooms.Tests.Loopback;

namespace Zandorik.Rooms.Tests;

/// <summary>The room server against one host that holds connections, and against datagrams that are not the library's.</summary>
[Collection(nameof(RoomServerExposureTests))]
public sealed class RoomServerExposureTests
{
    private const int Timeout = 60_000;
    private static readonly IPAddress Other = IPAddress.Parse("127.0.0.2");

    [Fact(Timeout = Timeout)]
    public Task Idle_connections_from_one_address_stop_at_its_cap_others_play_and_the_idle_are_dropped_at_the_deadline() => Task.Run(() =>
    {
        // A deadline long enough that a loaded machine connects all five before the first four are dropped.
        using var server = Server(new RoomServerOptions { MaxClientsPerAddress = 4, LimitLoopback = true, JoinDeadlineMs = 6000 });
        var idle = Enumerable.Range(0, 4).Select(_ => new IdleClient(Other, server.Port)).ToList();
        try
        {
            Assert.All(idle, client => Assert.True(client.WaitUntilDecided(Wait), $"idle client refused: {client.EndCause}"));
            using (var over = new IdleClient(Other, server.Port))
            {
                Assert.False(over.WaitUntilDecided(Wait));
                Assert.Equal("too many connections from this address", over.EndCause);
            }

            // Another address is not held back: two players meet in a room and play.
            using var a = InRoom(server, "cap-room");
            using var b = InRoom(server, "cap-room");
            var id = a.Create("Player1", Vector3.One, Quaternion.Identity);
            b.WaitFor(MessageType.Created, Wait);
            a.Call(id, "slice", 3, "kiwi");
            b.WaitFor(MessageType.CallFrom, Wait);

            // Past the deadline the idle are dropped, the players stay, and the address has its slots back.
            Assert.All(idle, client => Assert.True(client.WaitUntilEnded(Wait), "idle client was not dropped"));
            Assert.All(idle, client => Assert.Equal("did not join a lobby in time", client.EndCause));
            Assert.True(a.IsConnected && b.IsConnected);
            var own = b.Create("Player2", Vector3.Zero, Quaternion.Identity);
            b.Call(own, "slice", 4, "apple");
            a.WaitFor(MessageType.CallFrom, Wait);
            using var again = new IdleClient(Other, server.Port);
            Assert.True(again.WaitUntilDecided(Wait), $"the address did not get its slots back: {again.EndCause}");
            Assert.Empty(Violations(server));
        }
        finally
        {
            foreach (var client in idle) client.Dispose();
        }
    });

    [Fact(Timeout = Timeout)]
    public Task Malformed_datagrams_print_nothing_and_are_logged_at_debug_level() => Task.Run(() =>
    {
        var log = new CountingLogger();
        using var server = new RoomServer(new RoomServerOptions { Port = 0 }, log);
        Assert.True(server.Start());
        var stdout = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var target = new IPEndPoint(IPAddress.Loopback, server.Port);
            var random = new Random(21);
            var datagram = new byte[40];
            for (int i = 0; i < 1000; i++)
            {
                random.NextBytes(datagram);
                // Packet properties the library has no handler for, so each one is a bad packet to it.
                datagram[0] = (byte)(0x1F | (datagram[0] & 0xE0));
                socket.SendTo(datagram, target);
                if (i % 100 == 99) Thread.Sleep(5);
            }
            var until = DateTime.UtcNow + Wait;
            while (DateTime.UtcNow < until && log.Library < 1000) Thread.Sleep(10);
        }
        finally
        {
            Console.SetOut(stdout);
        }

        Assert.Equal("", captured.ToString());
        Assert.True(log.Library >= 1000, $"{log.Library} library lines at debug level");
        Assert.Equal(0, log.AboveDebug);
    });

    /// <summary>Counts the network library's lines, which the server logs at debug level.</summary>
    private sealed class CountingLogger : ILogger
    {
        private int _library;
        private int _aboveDebug;

        public int Library => Volatile.Read(ref _library);
        public int AboveDebug => Volatile.Read(ref _aboveDebug);

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = formatter(state, exception);
            if (logLevel == LogLevel.Debug && text.StartsWith("Network library:", StringComparison.Ordinal)) Interlocked.Increment(ref _library);
            else if (logLevel > LogLevel.Information) Interlocked.Increment(ref _aboveDebug);
        }
    }
}

/// <summary>Console output is process-wide: the datagram test runs alone.</summary>
[CollectionDefinition(nameof(RoomServerExposureTests), DisableParallelization = true)]
public sealed class RoomServerExposureRunsAlone;
