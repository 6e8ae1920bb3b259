/*
 * Opens one LiteNetLib connection from a given local address and records how it ends. The
 * constructor only starts the attempt; the library's callbacks then set two fields, which the
 * waiting methods poll. The connection lasts until the server drops it or Dispose stops the
 * manager.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Zandorik.Rooms.Tests;

/// <summary>
/// A connection from a chosen local address that is welcomed and then never joins anything, as a host
/// holding slots would: the library keeps it alive with its pings, nothing more.
/// </summary>
public sealed class IdleClient : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _net;
    /// <summary>
    /// Volatile, because the library's thread writes this field and the next while the test's
    /// thread reads them.
    /// </summary>
    private volatile bool _connected;
    private volatile string? _endCause;

    public IdleClient(IPAddress local, int serverPort)
    {
        // UnsyncedEvents lets callbacks run on the library's own threads; without it they would
        // wait for a PollEvents call, which nothing here makes.
        _net = new LiteNetManager(this) { DisconnectTimeout = 5000, PingInterval = 250, IPv6Enabled = false, UnsyncedEvents = true };
        if (!_net.Start(local, IPAddress.IPv6Loopback, 0)) throw new InvalidOperationException($"no UDP socket on {local}");
        _net.Connect(new IPEndPoint(IPAddress.Loopback, serverPort), RoomProtocol.ConnectRequest("1.1"));
    }

    public bool IsConnected => _connected;

    public string? EndCause => _endCause;

    /// <summary>Waits until the server has accepted or refused; true when accepted.</summary>
    public bool WaitUntilDecided(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !_connected && _endCause is null) Thread.Sleep(2);
        // False means refused, dropped again or timed out; after a plain timeout EndCause is still
        // null.
        return _connected;
    }

    public bool WaitUntilEnded(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && _endCause is null) Thread.Sleep(5);
        return _endCause is not null;
    }

    public void Dispose() => _net.Stop(sendDisconnectMessages: true);

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => _connected = true;

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        // Cleared before the cause is set, so whoever sees a cause also sees the connection as
        // ended.
        _connected = false;
        string cause = disconnectInfo.Reason.ToString();
        if (disconnectInfo.AdditionalData is { AvailableBytes: > 0 } data)
        {
            // A text sent along by the server replaces the library's reason, but only if it reads
            // cleanly.
            var r = new MessageReader(data.GetRemainingBytesSpan());
            var text = r.ReadString(512);
            if (r.Ok) cause = text;
        }
        _endCause = cause;
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    /// <summary>
    /// Nothing is read; recycling hands the reader back to the library's pool.
    /// </summary>
    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => reader.Recycle();

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
