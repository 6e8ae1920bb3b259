using LiteNetLib;

namespace Zandorik.Rooms;

/// <summary>
/// The room server's outbox: the hub's sends, on the room thread; a client whose backlog grows past the
/// bound is marked slow. Each send marks its client's path, and <see cref="Flush"/> wakes only the paths
/// so marked.
/// </summary>
internal sealed class PathOutbox(RoomSocket[] nets) : IRoomOutbox
{
    private readonly Dictionary<int, (LiteNetPeer Peer, int Path)> _peers = new();
    private readonly bool[] _pending = new bool[nets.Length];
    private readonly List<int> _slow = new();
    private readonly List<int> _taken = new();

    public void Add(int client, LiteNetPeer peer, int path) => _peers[client] = (peer, path);

    public void Remove(int client) => _peers.Remove(client);

    /// <summary>The client's path has something to send (its acknowledgements, at least).</summary>
    public void Touch(int client)
    {
        if (_peers.TryGetValue(client, out var entry)) _pending[entry.Path] = true;
    }

    public void Send(int clientId, ReadOnlySpan<byte> message) => Send(clientId, message, DeliveryMethod.ReliableOrdered);

    public void SendUrgent(int clientId, ReadOnlySpan<byte> message) => Send(clientId, message, DeliveryMethod.ReliableUnordered);

    private void Send(int clientId, ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        if (!_peers.TryGetValue(clientId, out var entry)) return;
        entry.Peer.Send(message, method);
        _pending[entry.Path] = true;
        if (entry.Peer.GetPacketsCountInReliableQueue(ordered: true) > RoomLimits.MaxBacklogPackets && !_slow.Contains(clientId)) _slow.Add(clientId);
    }

    public void Disconnect(int clientId, string cause)
    {
        if (!_peers.Remove(clientId, out var entry)) return;
        nets[entry.Path].DisconnectPeer(entry.Peer, new MessageWriter().PutString(cause).ToArray());
    }

    public void Flush()
    {
        for (var i = 0; i < _pending.Length; i++)
        {
            if (!_pending[i]) continue;
            _pending[i] = false;
            nets[i].TriggerUpdate();
        }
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
