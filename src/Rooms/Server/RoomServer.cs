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
/// defines. Listens on loopback unless <see cref="RoomServerOptions.Lan"/> is set.
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly ILogger _logger;
    private readonly Listener _listener;
    private readonly LiteNetManager _net;
    private readonly RoomHub _hub;
    private readonly Outbox _outbox;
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
        _listener = new Listener(this);
        _net = new LiteNetManager(_listener)
        {
            UnsyncedEvents = true,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            PingInterval = Math.Max(50, Math.Min(1000, _options.DisconnectTimeoutMs / 4)),
            UnconnectedMessagesEnabled = _options.Lan,
            BroadcastReceiveEnabled = _options.Lan,
            IPv6Enabled = true,
        };
        _outbox = new Outbox(_net);
        _hub = new RoomHub(_outbox, _options, time, _logger, directory)
        {
            Post = work => Enqueue(new Event(EventKind.Work, 0, null, work)),
        };
        _policy = new ConnectionPolicy(_options, time ?? TimeProvider.System);
        _libraryLog = NetLibLog.Attach(_logger);
    }

    // Long enough to cover a loopback round trip, so a busy room never pays a thread wake-up per message.
    private const long SpinMicroseconds = 500;

    /// <summary>The UDP port in use, once started.</summary>
    public int Port => _net.LocalPort;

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
        if (!_net.Start(v4, v6, _options.Port)) return false;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "rooms" };
        _thread.Start();
        RoomLog.Listening(_logger, v4, Port);
        return true;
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
        _net.Stop(sendDisconnectMessages: true);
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
            // Wake the library's send loop now rather than at its next tick, so replies leave at once.
            if (any) _net.TriggerUpdate();
        }
    }

    private void Handle(Event e)
    {
        switch (e.Kind)
        {
            case EventKind.Connected:
                _outbox.Add(e.Client, e.Peer!);
                _hub.Connected(e.Client, ((Tag)e.Peer!.Tag).GameVersion);
                _policy.Joining(e.Client);
                break;
            case EventKind.Disconnected or EventKind.Closed:
                _outbox.Remove(e.Client);
                _hub.Disconnected(e.Client, lost: e.Kind == EventKind.Disconnected);
                break;
            case EventKind.Message:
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

    /// <summary>Disconnected: the connection was lost (a versus seat waits for its player); Closed: the client left.</summary>
    private enum EventKind { Connected, Disconnected, Closed, Message, Work }

    private readonly record struct Event(EventKind Kind, int Client, byte[]? Bytes, Action<RoomHub>? Work = null, LiteNetPeer? Peer = null)
    {
        public long Arrived { get; } = Stopwatch.GetTimestamp();

        public ReadOnlySpan<byte> Data => Bytes;
    }

    private sealed record Tag(int ClientId, string GameVersion, IPAddress Address);

    /// <summary>Runs on LiteNetLib's threads: decides connection requests (stateless) and queues the rest.</summary>
    private sealed class Listener(RoomServer server) : ILiteNetEventListener
    {

        public void OnConnectionRequest(LiteConnectionRequest request)
        {
            var data = request.Data.GetRemainingBytesSpan();
            if (!RoomHub.Admits(server._options, data, out var version, out var cause))
            {
                Refuse(request, cause);
                return;
            }
            if (server._net.ConnectedPeersCount >= server._options.MaxClients)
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
            var tag = new Tag(Interlocked.Increment(ref server._nextClientId), version, address);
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
            if (server._options.Lan && reader.GetRemainingBytesSpan().SequenceEqual(RoomDefaults.DiscoveryRequest))
            {
                var reply = new MessageWriter().PutBytes(RoomDefaults.DiscoveryReply).PutUShort((ushort)server.Port).PutString(server._options.Region);
                server._net.SendUnconnectedMessage(reply.ToArray(), remoteEndPoint);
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

    /// <summary>The hub's sends, on the room thread; a client whose backlog grows past the bound is marked slow.</summary>
    private sealed class Outbox(LiteNetManager net) : IRoomOutbox
    {
        private readonly Dictionary<int, LiteNetPeer> _peers = new();
        private readonly List<int> _slow = new();
        private readonly List<int> _taken = new();

        public void Add(int client, LiteNetPeer peer) => _peers[client] = peer;

        public void Remove(int client) => _peers.Remove(client);

        public void Send(int clientId, ReadOnlySpan<byte> message) => Send(clientId, message, DeliveryMethod.ReliableOrdered);

        public void SendUrgent(int clientId, ReadOnlySpan<byte> message) => Send(clientId, message, DeliveryMethod.ReliableUnordered);

        private void Send(int clientId, ReadOnlySpan<byte> message, DeliveryMethod method)
        {
            if (!_peers.TryGetValue(clientId, out var peer)) return;
            peer.Send(message, method);
            if (peer.GetPacketsCountInReliableQueue(ordered: true) > RoomLimits.MaxBacklogPackets && !_slow.Contains(clientId)) _slow.Add(clientId);
        }

        public void Disconnect(int clientId, string cause)
        {
            if (!_peers.Remove(clientId, out var peer)) return;
            net.DisconnectPeer(peer, new MessageWriter().PutString(cause).ToArray());
        }

        public List<int> TakeSlow()
        {
            _taken.Clear();
            if (_slow.Count == 0) return _taken;
            _taken.AddRange(_slow);
            _slow.Clear();
            return _taken;
        }
    }
}
