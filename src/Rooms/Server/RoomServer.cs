using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zandorik.Rooms;

/// <summary>
/// The room server on LiteNetLib: one reliable ordered channel per client. The library's threads only queue
/// what arrives; one room thread runs the <see cref="RoomHub"/>, so every receiver sees the order that thread
/// defines. With <see cref="RoomServerOptions.ReceivePaths"/> above 1, several sockets share the port and the
/// kernel keeps each client on one of them: each has its own receive thread and send loop, and they all feed
/// the one room thread. Listens on loopback unless <see cref="RoomServerOptions.Lan"/> is set.
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly ILogger _logger;
    private readonly RoomSocket[] _nets;
    private readonly RoomHub _hub;
    private readonly PathOutbox _outbox;
    private readonly ConcurrentQueue<Event> _events = new();
    private readonly ConnectionPolicy _policy;
    private readonly IDisposable _libraryLog;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _running;
    // 1 while the room thread waits on _wake: only then does an arrival need to wake it.
    private int _sleeping;
    private int _nextClientId;

    /// <summary>A room server; with a <paramref name="directory"/> it shares versus rooms with other servers, without one it matches on its own.</summary>
    public RoomServer(RoomServerOptions? options = null, ILogger? logger = null, TimeProvider? time = null, IRoomDirectory? directory = null)
    {
        _options = options ?? new RoomServerOptions();
        _logger = logger ?? NullLogger.Instance;
        // Only Linux spreads one port's datagrams over its sockets by the sender's address (SO_REUSEPORT); elsewhere
        // a shared port would hand them to one socket, or to any, so the server keeps one.
        var paths = OperatingSystem.IsLinux() ? Math.Clamp(_options.ReceivePaths, 1, MaxReceivePaths) : 1;
        _nets = new RoomSocket[paths];
        for (var i = 0; i < paths; i++)
        {
            _nets[i] = new RoomSocket(new Listener(this, i), i)
            {
                UnsyncedEvents = true,
                DisconnectTimeout = _options.DisconnectTimeoutMs,
                PingInterval = Math.Max(50, Math.Min(1000, _options.DisconnectTimeoutMs / 4)),
                UnconnectedMessagesEnabled = _options.Lan,
                BroadcastReceiveEnabled = _options.Lan,
                IPv6Enabled = true,
                ReuseAddress = paths > 1,
            };
        }
        _outbox = new PathOutbox(_nets);
        _hub = new RoomHub(_outbox, _options, time, _logger, directory)
        {
            Post = work => Enqueue(new Event(EventKind.Work, 0, null, work)),
        };
        _policy = new ConnectionPolicy(_options, time ?? TimeProvider.System);
        _libraryLog = NetLibLog.Attach(_logger);
    }

    // Long enough to cover a loopback round trip, so a busy room never pays a thread wake-up per message.
    private const long SpinMicroseconds = 500;

    private const int MaxReceivePaths = 32;

    /// <summary>The UDP port in use, once started.</summary>
    public int Port => _nets[0].LocalPort;

    /// <summary>Receive paths in use, and the receive queue the kernel granted each socket (bytes), once started.</summary>
    public (int Paths, int ReceiveBufferBytes) Sockets { get; private set; }

    public RoomStats Stats => _hub.Stats;

    /// <summary>Binds the port and starts the room thread; false when the port is taken (another game hosts).</summary>
    public bool Start()
    {
        var v4 = _options.Lan ? IPAddress.Any : IPAddress.Loopback;
        var v6 = _options.Lan ? IPAddress.IPv6Any : IPAddress.IPv6Loopback;
        if (!string.IsNullOrWhiteSpace(_options.ListenAddress))
        {
            if (!IPAddress.TryParse(_options.ListenAddress, out var only)) throw new InvalidOperationException($"Rooms:ListenAddress '{_options.ListenAddress}' is not an IP address");
            if (only.AddressFamily == AddressFamily.InterNetworkV6) { v6 = only; v4 = IPAddress.Loopback; }
            else { v4 = only; v6 = IPAddress.IPv6Loopback; }
        }
        if (!Bind(v4, v6)) return false;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "rooms" };
        _thread.Start();
        RoomLog.Listening(_logger, v4, Port);
        return true;
    }

    private bool Bind(IPAddress v4, IPAddress v6)
    {
        var port = _options.Port;
        // Shared sockets would let a second server on this port take a share of the clients, and a shared
        // socket asking for any port may be given one that other shared sockets hold: an exclusive bind first
        // finds the port taken as it would for one socket, or picks one nobody holds.
        if (_nets.Length > 1 && (port = ExclusivePort(v4, port)) < 0) return false;
        if (!_nets[0].Start(v4, v6, port)) return false;
        for (var i = 1; i < _nets.Length; i++)
        {
            if (_nets[i].Start(v4, v6, Port)) continue;
            for (var j = 0; j < i; j++) _nets[j].Stop(sendDisconnectMessages: false);
            return false;
        }
        var granted = 0;
        foreach (var net in _nets) granted = net.AskReceiveBuffer(_options.SocketBufferBytes);
        Sockets = (_nets.Length, granted);
        RoomLog.Sockets(_logger, _nets.Length, _options.SocketBufferBytes, granted);
        return true;
    }

    /// <summary>The port an exclusive socket could bind (0: any free one), or -1 when it is taken.</summary>
    private static int ExclusivePort(IPAddress address, int port)
    {
        try
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(address, port));
            return ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        catch (SocketException)
        {
            return -1;
        }
    }

    /// <summary>Runs a function on the room thread and hands back its result (tests read the rooms this way).</summary>
    public Task<T> InspectAsync<T>(Func<RoomHub, T> inspect)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _events.Enqueue(new Event(EventKind.Work, 0, null, hub =>
        {
            try { done.SetResult(inspect(hub)); }
            catch (Exception e) { done.SetException(e); }
        }));
        _wake.Set();
        return done.Task;
    }

    public void Dispose()
    {
        _running = false;
        _wake.Set();
        _thread?.Join(TimeSpan.FromSeconds(5));
        foreach (var net in _nets) net.Stop(sendDisconnectMessages: true);
        _wake.Dispose();
        _libraryLog.Dispose();
    }

    private void Loop()
    {
        var spin = Stopwatch.Frequency * SpinMicroseconds / 1_000_000;
        while (_running)
        {
            // A short spin before sleeping: under traffic the next message is usually microseconds away, and
            // waking a sleeping thread would cost more than the work. The spin yields the processor to any thread
            // waiting for it: on a busy machine that is often the network library's receive thread, whose socket
            // overflows when it is kept waiting.
            var until = Stopwatch.GetTimestamp() + spin;
            var spinner = new SpinWait();
            while (_events.IsEmpty && Stopwatch.GetTimestamp() < until) spinner.SpinOnce(sleep1Threshold: -1);
            // Referees keep time: with versus rooms open the loop wakes often enough for their clocks.
            if (_events.IsEmpty)
            {
                // Said before looking again, so an arrival either is seen here or sees the flag and wakes the thread.
                Interlocked.Exchange(ref _sleeping, 1);
                if (_events.IsEmpty) _wake.WaitOne(_hub.RefereedRooms > 0 ? 5 : 50);
                Volatile.Write(ref _sleeping, 0);
            }
            var any = false;
            while (_events.TryDequeue(out var e))
            {
                any = true;
                Handle(e);
                foreach (var slow in _outbox.TakeSlow()) _hub.Kick(slow, "too far behind on messages");
            }
            if (_hub.RefereedRooms > 0)
            {
                _hub.Tick();
                any = true;
            }
            foreach (var late in _policy.TakeLate(_hub)) _hub.Kick(late, "did not join a lobby in time");
            // Wake the send loops with something to send now rather than at their next tick, so replies leave at once.
            if (any) _outbox.Flush();
        }
    }

    private void Handle(Event e)
    {
        switch (e.Kind)
        {
            case EventKind.Connected:
                var tag = (Tag)e.Peer!.Tag;
                _outbox.Add(e.Client, e.Peer, tag.Path);
                _hub.Connected(e.Client, tag.GameVersion);
                _policy.Joining(e.Client);
                break;
            case EventKind.Disconnected or EventKind.Closed:
                _outbox.Remove(e.Client);
                _hub.Disconnected(e.Client, lost: e.Kind == EventKind.Disconnected);
                break;
            case EventKind.Message:
                // The sender's acknowledgements leave with its path's next pass.
                _outbox.Touch(e.Client);
                _hub.Receive(e.Client, e.Data);
                _hub.Stats.InServer.Record(Stopwatch.GetTimestamp() - e.Arrived);
                break;
            case EventKind.Work:
                e.Work!(_hub);
                break;
        }
    }

    private void Enqueue(Event e)
    {
        _events.Enqueue(e);
        // Under traffic the room thread is spinning and sees the event itself; signalling costs the socket thread a lock.
        // The fence keeps the read of the flag after the event is published (the loop's side is its exchange).
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref _sleeping) == 1) _wake.Set();
    }

    /// <summary>Clients connected on each receive path (the kernel's spread).</summary>
    internal int[] ConnectedPerPath() => _nets.Select(net => net.ConnectedPeersCount).ToArray();

    private int ConnectedCount()
    {
        var count = 0;
        foreach (var net in _nets) count += net.ConnectedPeersCount;
        return count;
    }

    /// <summary>Disconnected: the connection was lost (a versus seat waits for its player); Closed: the client left.</summary>
    private enum EventKind { Connected, Disconnected, Closed, Message, Work }

    private readonly record struct Event(EventKind Kind, int Client, byte[]? Bytes, Action<RoomHub>? Work = null, LiteNetPeer? Peer = null)
    {
        public long Arrived { get; } = Stopwatch.GetTimestamp();

        public ReadOnlySpan<byte> Data => Bytes;
    }

    private sealed record Tag(int ClientId, string GameVersion, IPAddress Address, int Path);

    /// <summary>Runs on LiteNetLib's threads: decides connection requests (stateless) and queues the rest.</summary>
    private sealed class Listener(RoomServer server, int path) : ILiteNetEventListener
    {

        public void OnConnectionRequest(LiteConnectionRequest request)
        {
            var data = request.Data.GetRemainingBytesSpan();
            if (!RoomHub.Admits(server._options, data, out var version, out var cause))
            {
                Refuse(request, cause);
                return;
            }
            if (server.ConnectedCount() >= server._options.MaxClients)
            {
                Refuse(request, "the room server is full");
                return;
            }
            var address = ConnectionPolicy.AddressOf(request.RemoteEndPoint);
            if (!server._policy.TryAdmit(address))
            {
                Refuse(request, "too many connections from this address");
                return;
            }
            // Queued here rather than from the connected event: this thread then handles the peer's packets, so
            // the room thread sees the connection before anything the peer sends.
            var peer = request.Accept();
            var tag = new Tag(Interlocked.Increment(ref server._nextClientId), version, address, path);
            peer.Tag = tag;
            server.Enqueue(new Event(EventKind.Connected, tag.ClientId, null, null, peer));
        }

        private void Refuse(LiteConnectionRequest request, string cause)
        {
            RoomLog.ConnectRefused(server._logger, request.RemoteEndPoint, cause);
            request.Reject(new MessageWriter().PutString(cause).ToArray());
        }

        public void OnPeerConnected(LiteNetPeer peer) { }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
        {
            if (peer.Tag is not Tag tag) return;
            // Once per peer: the tag goes with the first disconnect event the library raises.
            peer.Tag = null;
            server._policy.Left(tag.Address);
            server.Enqueue(new Event(EventKind.Disconnected, tag.ClientId, null));
        }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            if (peer.Tag is Tag tag) server.Enqueue(new Event(EventKind.Message, tag.ClientId, reader.GetRemainingBytes()));
            reader.Recycle();
        }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            // A broadcast reaches every socket sharing the port: the first path alone answers it, so the
            // searcher hears one reply; a search sent to this address reaches one path, which answers.
            if (server._options.Lan && (path == 0 || messageType != UnconnectedMessageType.Broadcast)
                && reader.GetRemainingBytesSpan().SequenceEqual(RoomDefaults.DiscoveryRequest))
            {
                var reply = new MessageWriter().PutBytes(RoomDefaults.DiscoveryReply).PutUShort((ushort)server.Port).PutString(server._options.Region);
                server._nets[path].SendUnconnectedMessage(reply.ToArray(), remoteEndPoint);
            }
            reader.Recycle();
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

        // The referee judges cut moments against each player's round trip.
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
        {
            if (peer.Tag is Tag tag)
            {
                var rtt = peer.RoundTripTime;
                server.Enqueue(new Event(EventKind.Work, tag.ClientId, null, hub => hub.RoundTrip(tag.ClientId, rtt)));
            }
        }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
