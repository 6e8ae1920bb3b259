using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;

namespace Zandorik.Rooms;

/// <summary>
/// A scripted client that speaks the room protocol itself, for tests and benchmarks: it connects to a server
/// on loopback, sends exactly what a test asks (well-formed or not), and records what arrives, keeping track
/// of its room, players, master and objects. Single-threaded: it only receives while a test pumps it.
/// </summary>
public sealed class RoomPeer : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _net;
    private readonly MessageWriter _writer = new();
    private readonly List<PeerMessage> _unread = new();
    private readonly List<(int Next, int End)> _ids = new();
    private LiteNetPeer? _peer;

    public RoomPeer()
    {
        _net = new LiteNetManager(this) { DisconnectTimeout = 5000, PingInterval = 250 };
        if (!_net.Start()) throw new InvalidOperationException("no UDP socket for the peer");
    }

    /// <summary>The server accepted the connection and it is still up.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>Why the connection was refused or ended; null while it is up or not yet decided.</summary>
    public string? EndCause { get; private set; }

    public string? RoomName { get; private set; }
    public int Actor { get; private set; }
    public int Master { get; private set; }

    /// <summary>The players in the room by number, with their names, in join order.</summary>
    public List<(int Actor, string Name)> Players { get; } = new();

    /// <summary>The room's live objects as this peer knows them: id to (owner, template).</summary>
    public Dictionary<int, (int Owner, string Template)> Objects { get; } = new();

    /// <summary>Everything received, in order.</summary>
    public List<PeerMessage> History { get; } = new();

    /// <summary>Connects and waits for the welcome or the refusal; true when accepted.</summary>
    public bool Connect(IPEndPoint server, string gameVersion, TimeSpan timeout, ushort protocol = RoomProtocol.Version)
    {
        _peer = _net.Connect(server, RoomProtocol.ConnectRequest(gameVersion, protocol));
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && EndCause == null)
        {
            Pump();
            if (History.Exists(m => m.Type == MessageType.Welcome)) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Connects to a server on the IPv4 loopback.</summary>
    public bool Connect(int port, string gameVersion, TimeSpan timeout) =>
        Connect(new IPEndPoint(IPAddress.Loopback, port), gameVersion, timeout);

    public void JoinLobby() => Send(_writer.Start(MessageType.JoinLobby));

    public void SetName(string name) => Send(_writer.Start(MessageType.SetName).PutString(name));

    public void JoinRandom() => Send(_writer.Start(MessageType.JoinRandom));

    public void CreateRoom(string name, int maxPlayers) =>
        Send(_writer.Start(MessageType.CreateRoom).PutString(name).PutByte((byte)Math.Clamp(maxPlayers, 0, 255)));

    public void LeaveRoom() => Send(_writer.Start(MessageType.LeaveRoom));

    /// <summary>Creates an object on all clients with the next id of its blocks; returns the id (0 when none is left).</summary>
    public int Create(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        var id = TakeId();
        if (id != 0) CreateWithId(id, template, position, rotation, group);
        return id;
    }

    /// <summary>Creates with a chosen id, issued or not (for forged-id tests).</summary>
    public void CreateWithId(int id, string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        Objects[id] = (Actor, template);
        Send(_writer.Start(MessageType.Create).PutInt(id).PutString(template).PutVector3(position).PutQuaternion(rotation).PutByte(group));
    }

    public void Destroy(int id)
    {
        Objects.Remove(id);
        Send(_writer.Start(MessageType.Destroy).PutInt(id));
    }

    /// <summary>Sends a call on an object; parameters are int, float, string, bool or Vector3.</summary>
    public void Call(int id, string method, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _writer.Start(MessageType.Call).PutInt(id).PutString(method).PutByte((byte)args.Length);
        foreach (var a in args) _writer.PutArg(a);
        Send(_writer);
    }

    /// <summary>Sends any bytes as one message.</summary>
    public void SendRaw(ReadOnlySpan<byte> message)
    {
        _peer?.Send(message, DeliveryMethod.ReliableOrdered);
        _net.TriggerUpdate();
    }

    /// <summary>Takes what has arrived; returns how many messages came.</summary>
    public int Pump()
    {
        var before = History.Count;
        _net.PollEvents();
        return History.Count - before;
    }

    /// <summary>Waits for the first unread message of a type (and matching, if given), and marks it read.</summary>
    public PeerMessage WaitFor(MessageType type, TimeSpan timeout, Func<PeerMessage, bool>? match = null)
    {
        return TryWaitFor(type, timeout, out var m, match)
            ? m
            : throw new TimeoutException($"no {type} within {timeout.TotalSeconds:0.#} s (ended: {EndCause ?? "no"}); got {string.Join(", ", _unread.Select(u => u.Type))}");
    }

    public bool TryWaitFor(MessageType type, TimeSpan timeout, out PeerMessage message, Func<PeerMessage, bool>? match = null) =>
        TryWaitFor(type, timeout, out message, match, null);

    private bool TryWaitFor(MessageType type, TimeSpan timeout, out PeerMessage message, Func<PeerMessage, bool>? match, MessageType[]? anyOf)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            Pump();
            var i = _unread.FindIndex(m => (anyOf == null ? m.Type == type : Array.IndexOf(anyOf, m.Type) >= 0) && (match == null || match(m)));
            if (i >= 0)
            {
                message = _unread[i];
                _unread.RemoveAt(i);
                return true;
            }
            if (DateTime.UtcNow >= until) { message = null!; return false; }
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits for the first unread message of any of the types, and marks it read.</summary>
    public PeerMessage WaitForAny(TimeSpan timeout, params MessageType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return TryWaitFor(types[0], timeout, out var m, null, types)
            ? m
            : throw new TimeoutException($"none of {string.Join(", ", types)} within {timeout.TotalSeconds:0.#} s (ended: {EndCause ?? "no"})");
    }

    /// <summary>Pumps until a condition holds or the timeout passes.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Pump();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Unread messages, oldest first; reading them all marks them read.</summary>
    public List<PeerMessage> TakeUnread()
    {
        Pump();
        var all = new List<PeerMessage>(_unread);
        _unread.Clear();
        return all;
    }

    /// <summary>Closes the connection politely.</summary>
    public void Disconnect() => _net.Stop(sendDisconnectMessages: true);

    /// <summary>Stops dead, as a crashed game would: the server only notices by the silence.</summary>
    public void Kill() => _net.Stop(sendDisconnectMessages: false);

    public void Dispose() => _net.Stop(sendDisconnectMessages: true);

    private void Send(MessageWriter message)
    {
        _peer?.Send(message.Span, DeliveryMethod.ReliableOrdered);
        _net.TriggerUpdate();
    }

    private int TakeId()
    {
        while (_ids.Count > 0)
        {
            var (next, end) = _ids[0];
            if (next < end)
            {
                _ids[0] = (next + 1, end);
                return next;
            }
            _ids.RemoveAt(0);
        }
        return 0;
    }

    private void Arrived(PeerMessage m)
    {
        switch (m.Type)
        {
            case MessageType.RoomSnapshot:
                RoomName = m.Text;
                Actor = m.Actor;
                Master = m.Master;
                Players.Clear();
                Players.AddRange(m.Players);
                Objects.Clear();
                _ids.Clear();
                break;
            case MessageType.RoomReady or MessageType.IdLease:
                if (m.Count > 0) _ids.Add((m.Id, m.Id + m.Count));
                break;
            case MessageType.PlayerJoined:
                Players.Add((m.Actor, m.Text));
                break;
            case MessageType.PlayerLeft:
                Players.RemoveAll(p => p.Actor == m.Actor);
                break;
            case MessageType.MasterChanged:
                Master = m.Actor;
                break;
            case MessageType.Created:
                Objects[m.Id] = (m.Actor, m.Text);
                break;
            case MessageType.Destroyed:
                Objects.Remove(m.Id);
                break;
            case MessageType.LeftRoom:
                RoomName = null;
                Players.Clear();
                Objects.Clear();
                break;
        }
        History.Add(m);
        _unread.Add(m);
    }

    internal static PeerMessage? Decode(ReadOnlySpan<byte> data)
    {
        var r = new MessageReader(data);
        var type = (MessageType)r.ReadByte();
        PeerMessage m;
        switch (type)
        {
            case MessageType.Welcome:
                m = new PeerMessage(type) { Id = r.ReadInt32(), Text = r.ReadString(RoomLimits.MaxNameBytes) };
                break;
            case MessageType.RandomJoinFailed or MessageType.CreateFailed:
                m = new PeerMessage(type) { Text = r.ReadString(512) };
                break;
            case MessageType.RoomSnapshot:
                {
                    var room = r.ReadString(RoomLimits.MaxRoomNameBytes);
                    var max = r.ReadByte();
                    var actor = r.ReadInt32();
                    var master = r.ReadInt32();
                    var count = r.ReadByte();
                    var players = new List<(int, string)>();
                    for (var i = 0; i < count && r.Ok; i++) players.Add((r.ReadInt32(), r.ReadString(RoomLimits.MaxNameBytes)));
                    m = new PeerMessage(type) { Text = room, Count = max, Actor = actor, Master = master, Players = players };
                    break;
                }
            case MessageType.RoomReady or MessageType.IdLease:
                m = new PeerMessage(type) { Id = r.ReadInt32(), Count = r.ReadInt32() };
                break;
            case MessageType.PlayerJoined or MessageType.PlayerRenamed:
                m = new PeerMessage(type) { Actor = r.ReadInt32(), Text = r.ReadString(RoomLimits.MaxNameBytes) };
                break;
            case MessageType.PlayerLeft or MessageType.MasterChanged:
                m = new PeerMessage(type) { Actor = r.ReadInt32() };
                break;
            case MessageType.Created:
                m = new PeerMessage(type)
                {
                    Actor = r.ReadInt32(),
                    Id = r.ReadInt32(),
                    Text = r.ReadString(RoomLimits.MaxTemplateBytes),
                    Position = r.ReadVector3(),
                    Rotation = r.ReadQuaternion(),
                    Count = r.ReadByte(),
                };
                break;
            case MessageType.Destroyed:
                m = new PeerMessage(type) { Id = r.ReadInt32() };
                break;
            case MessageType.CallFrom:
                {
                    var sender = r.ReadInt32();
                    var id = r.ReadInt32();
                    var method = r.ReadString(RoomLimits.MaxMethodBytes);
                    var count = r.ReadByte();
                    var args = new List<object>();
                    for (var i = 0; i < count && r.Ok; i++) args.Add(r.ReadArg());
                    m = new PeerMessage(type) { Actor = sender, Id = id, Text = method, Args = args };
                    break;
                }
            case MessageType.LobbyJoined or MessageType.LeftRoom:
                m = new PeerMessage(type);
                break;
            default:
                return null;
        }
        return r.Ok && r.AtEnd ? m : null;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => IsConnected = true;

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        IsConnected = false;
        string? cause = null;
        if (disconnectInfo.AdditionalData is { AvailableBytes: > 0 } data)
        {
            var r = new MessageReader(data.GetRemainingBytesSpan());
            var text = r.ReadString(512);
            if (r.Ok) cause = text;
        }
        EndCause = cause ?? disconnectInfo.Reason.ToString();
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var m = Decode(reader.GetRemainingBytesSpan());
        reader.Recycle();
        if (m != null) Arrived(m);
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
