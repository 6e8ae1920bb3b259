/*
 * Accepts every connection request on a loopback port and keeps the accepted peers in one list.
 * LiteNetLib calls the listener methods from its own thread while Peers may be read from another,
 * so each use of the list holds its lock. A message passes from OnNetworkReceive to the other
 * peers within that one call, and Dispose stops the manager.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// The baseline: a bare LiteNetLib server that passes every message of one client to the other ones as it is,
/// straight from the receive thread, with no decoding, no checks and no room thread.
/// </summary>
internal sealed class RawRelay : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _net;
    private readonly List<LiteNetPeer> _peers = new();

    public RawRelay()
    {
        _net = new LiteNetManager(this) { UnsyncedEvents = true, IPv6Enabled = false };
        // Port 0 lets the system pick a free port, which Port then reports.
        _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
    }

    public int Port => _net.LocalPort;

    public int Peers
    {
        get
        {
            lock (_peers) return _peers.Count;
        }
    }

    public void OnConnectionRequest(LiteConnectionRequest request)
    {
        var peer = request.Accept();
        lock (_peers) _peers.Add(peer);
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var data = reader.GetRemainingBytesSpan();
        lock (_peers)
        {
            foreach (var p in _peers)
            {
                if (p != peer) p.Send(data, DeliveryMethod.ReliableOrdered);
            }
        }
        // The span above points into this reader's buffer, so recycling waits until the last Send
        // has returned.
        reader.Recycle();
        // Wakes the manager's own thread, so queued messages need not wait for its next regular
        // update.
        _net.TriggerUpdate();
    }

    public void OnPeerConnected(LiteNetPeer peer) { }
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { lock (_peers) _peers.Remove(peer); }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _net.Stop();
}
