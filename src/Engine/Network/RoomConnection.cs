/*
 * Finds a room server and talks to it over UDP, giving its caller nothing but Inbound records.
 * Start comes first and picks one of three routes to ConnectTo: a literal IP goes there at once, a
 * host name waits for a lookup that Poll finishes, and a LAN search waits for a reply. Poll must
 * keep running, because the library's callbacks fire inside it and fill the inbox that it then
 * drains. Failures are queued through Fail, and the first one is the last record.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zandorik.Rooms;

namespace Zandorik.Engine;

/// <summary>
/// One connection attempt to a room server over LiteNetLib: resolves the address (or searches the LAN),
/// connects with the versions, and queues what arrives. LiteNetLib's events are polled on the main thread,
/// so nothing here is touched by two threads except the library's own send path, which is thread-safe.
/// </summary>
internal sealed class RoomConnection : ILiteNetEventListener, IRoomLink
{
    private const int LanSearchMilliseconds = 3000;

    private readonly string _gameVersion;
    private readonly LiteNetManager _net;
    private readonly Queue<Inbound> _inbox = new();
    private Task<IPAddress[]>? _resolving;
    private int _resolvePort;
    /// <summary>
    /// The Environment.TickCount64 value after which the LAN search gives up; 0 means no search is
    /// open, and discovery replies are then ignored.
    /// </summary>
    private long _lanDeadline;
    private LiteNetPeer? _peer;
    /// <summary>
    /// Set by the first Fail or by Dispose. From then on neither a message nor an end is queued, so
    /// the end comes once and after the messages received before it.
    /// </summary>
    private bool _finished;

    public RoomConnection(string gameVersion)
    {
        _gameVersion = gameVersion;
        _net = new LiteNetManager(this)
        {
            DisconnectTimeout = 5000,
            // Frequent pings keep the server's silence timer honest; they cost a few bytes a second.
            PingInterval = 250,
            UnconnectedMessagesEnabled = true,
            IPv6Enabled = true,
        };
    }

    /// <summary>What arrived, in order: messages, and at most one end of the connection.</summary>
    public readonly record struct Inbound(byte[]? Message, string? EndCause, bool WasAccepted);

    public bool Accepted { get; private set; }

    public void Start(string? address, int lanPort, string? lanSearchAddress)
    {
        if (!_net.Start())
        {
            Fail("no UDP socket could be opened");
            return;
        }
        if (string.IsNullOrWhiteSpace(address))
        {
            Fail("no room server is configured");
            return;
        }
        address = address.Trim();
        if (string.Equals(address, "lan", StringComparison.OrdinalIgnoreCase))
        {
            _lanDeadline = Environment.TickCount64 + LanSearchMilliseconds;
            var ask = RoomDefaults.DiscoveryRequest.ToArray();
            if (lanSearchAddress != null && IPAddress.TryParse(lanSearchAddress, out var target)) _net.SendUnconnectedMessage(ask, new IPEndPoint(target, lanPort));
            else _net.SendBroadcast(ask, lanPort);
            return;
        }
        if (!TrySplit(address, out var host, out var port))
        {
            Fail($"bad room server address '{address}' (expected host:port)");
            return;
        }
        if (IPAddress.TryParse(host, out var ip)) { ConnectTo(new IPEndPoint(ip, port)); return; }
        _resolvePort = port;
        // The lookup is not awaited here; Poll picks up the finished task, so ConnectTo still runs
        // on the polling thread.
        _resolving = Dns.GetHostAddressesAsync(host);
    }

    /// <summary>Polls the library and hands over what arrived since the last call.</summary>
    public void Poll(List<Inbound> into)
    {
        if (_resolving is { IsCompleted: true } resolving)
        {
            _resolving = null;
            // A failed or cancelled lookup becomes an empty list, since reading Result would
            // throw; it then ends like a name without addresses. An IPv4 address is preferred,
            // otherwise the first one is taken.
            var addresses = resolving.IsCompletedSuccessfully ? resolving.Result : [];
            var chosen = Array.Find(addresses, a => a.AddressFamily == AddressFamily.InterNetwork) ?? (addresses.Length > 0 ? addresses[0] : null);
            if (chosen == null) Fail("the room server's name could not be resolved");
            else ConnectTo(new IPEndPoint(chosen, _resolvePort));
        }
        if (_lanDeadline != 0 && Environment.TickCount64 > _lanDeadline)
        {
            _lanDeadline = 0;
            Fail("no game is hosting rooms on the local network");
        }
        // When Start could open no socket there are no events to poll, yet the queue is still
        // drained so that the caller learns of the failure.
        if (_net.IsRunning) _net.PollEvents();
        while (_inbox.Count > 0) into.Add(_inbox.Dequeue());
    }

    public void Send(ReadOnlySpan<byte> message, bool urgent = false)
    {
        if (_peer == null || !Accepted) return;
        _peer.Send(message, urgent ? DeliveryMethod.ReliableUnordered : DeliveryMethod.ReliableOrdered);
        // Leave now, not at the library's next tick (up to 15 ms away).
        _net.TriggerUpdate();
    }

    public void Dispose()
    {
        _finished = true;
        _net.Stop(sendDisconnectMessages: true);
    }

    private void ConnectTo(IPEndPoint endPoint)
    {
        _peer = _net.Connect(endPoint, RoomProtocol.ConnectRequest(_gameVersion));
        if (_peer == null) Fail("the connection could not be started");
    }

    private void Fail(string cause)
    {
        if (_finished) return;
        _finished = true;
        // Accepted is never reset, so the record tells an attempt that never connected (false)
        // from an established connection that ended (true).
        _inbox.Enqueue(new Inbound(null, cause, Accepted));
    }

    /// <summary>
    /// Splits at the last colon, so that colons inside a bracketed IPv6 host stay with the host,
    /// then cuts the brackets off: "[x]:4000" gives host "x" and port 4000. An empty host, a sign
    /// or space in the port, or a port outside 1 to 65535 gives false.
    /// </summary>
    private static bool TrySplit(string address, out string host, out int port)
    {
        host = "";
        port = 0;
        var colon = address.LastIndexOf(':');
        if (colon <= 0 || colon == address.Length - 1) return false;
        host = address[..colon];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        return int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
            && port is > 0 and <= 65535 && host.Length > 0;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        if (peer != _peer) return;
        Accepted = true;
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer) return;
        string? sent = null;
        // The server may attach its own reason, read with a limit of 512. It is kept only if it
        // reads cleanly; otherwise the switch below uses its fixed texts.
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
        {
            var r = new MessageReader(data.GetRemainingBytesSpan());
            var text = r.ReadString(512);
            if (r.Ok) sent = text;
        }
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => sent ?? "the server refused the connection",
            DisconnectReason.ConnectionFailed => "the room server did not answer",
            DisconnectReason.Timeout => "the connection to the room server timed out",
            DisconnectReason.RemoteConnectionClose => sent ?? "the room server closed the connection",
            DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => "the room server cannot be reached",
            _ => sent ?? info.Reason.ToString(),
        };
        Fail(cause);
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // The bytes are taken out as an array of their own, because the reader goes back to the
        // library right after.
        if (peer == _peer && !_finished) _inbox.Enqueue(new Inbound(reader.GetRemainingBytes(), null, true));
        reader.Recycle();
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        var data = reader.GetRemainingBytesSpan();
        var prefix = RoomDefaults.DiscoveryReply;
        if (_lanDeadline != 0 && _peer == null && data.Length >= prefix.Length + 2 && data.StartsWith(prefix))
        {
            // Closes the search, so that replies from further servers do not start a second
            // connection.
            _lanDeadline = 0;
            // The two bytes after the prefix hold the port, low byte first: 136 and 19 give 136 +
            // 19 * 256 = 5000. The host is the address the reply came from.
            var port = data[prefix.Length] | (data[prefix.Length + 1] << 8);
            ConnectTo(new IPEndPoint(remoteEndPoint.Address, port));
        }
        reader.Recycle();
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    // Clients never accept connections.
    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
