using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;

namespace Zandorik.Rooms;

/// <summary>
/// A scripted client that speaks the room protocol itself, for tests and benchmarks: it connects to a server
/// on loopback (or to an in-process <see cref="LocalRoomHost"/>), sends exactly what a test asks (well-formed
/// or not), and records what arrives, keeping track of its room, players, master and objects.
/// Single-threaded: it only receives while a test pumps it.
/// </summary>
public sealed class RoomPeer : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager? _net;
    private readonly LocalRoomHost? _host;
    private readonly double _delay;
    private readonly MessageWriter _writer = new();
    private readonly List<PeerMessage> _unread = new();
    private readonly List<(int Next, int End)> _ids = new();
    private readonly List<byte[]> _arrived = new();
    private LiteNetPeer? _peer;
    private LocalRoomLink? _link;

    public RoomPeer()
    {
        _net = new LiteNetManager(this) { DisconnectTimeout = 5000, PingInterval = 250 };
        if (!_net.Start()) throw new InvalidOperationException("no UDP socket for the peer");
    }

    /// <summary>A peer of an in-process room service, its messages taking <paramref name="delay"/> seconds each way.</summary>
    public RoomPeer(LocalRoomHost host, double delay = 0)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _delay = delay;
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

    /// <summary>The in-process link, once connected that way.</summary>
    public LocalRoomLink? Link => _link;

    /// <summary>Connects and waits for the welcome or the refusal; true when accepted.</summary>
    public bool Connect(IPEndPoint server, string gameVersion, TimeSpan timeout, ushort protocol = RoomProtocol.Version)
    {
        if (_net == null) throw new InvalidOperationException("this peer speaks to an in-process service");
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

    /// <summary>Starts connecting without waiting; the welcome (or the refusal) arrives with a later <see cref="Pump"/>.</summary>
    public void BeginConnect(IPEndPoint server, string gameVersion)
    {
        if (_net == null) throw new InvalidOperationException("this peer speaks to an in-process service");
        _peer = _net.Connect(server, RoomProtocol.ConnectRequest(gameVersion));
    }

    /// <summary>Connects to a server on the IPv4 loopback.</summary>
    public bool Connect(int port, string gameVersion, TimeSpan timeout) =>
        Connect(new IPEndPoint(IPAddress.Loopback, port), gameVersion, timeout);

    /// <summary>Connects to the in-process service; true when it admits the request (the welcome comes with the next steps).</summary>
    public bool Connect(string gameVersion, ushort protocol = RoomProtocol.Version)
    {
        if (_host == null) throw new InvalidOperationException("this peer speaks UDP");
        _link = _host.Connect(RoomProtocol.ConnectRequest(gameVersion, protocol), _delay, out var cause);
        if (_link == null)
        {
            EndCause = cause;
            return false;
        }
        IsConnected = true;
        return true;
    }

    public void JoinLobby() => Send(default(JoinLobbyMessage));

    public void SetName(string name) => Send(new SetNameMessage(name));

    public void JoinRandom(RoomKind kind = RoomKind.Plain) => Send(new JoinRandomMessage(kind));

    public void CreateRoom(string name, int maxPlayers, RoomKind kind = RoomKind.Plain) =>
        Send(new CreateRoomMessage(name, (byte)Math.Clamp(maxPlayers, 0, 255), kind));

    public void LeaveRoom() => Send(default(LeaveRoomMessage));

    /// <summary>Shows a seat ticket (any text: tests send forged ones too).</summary>
    public void TakeSeat(string ticket) => Send(new TakeSeatMessage(ticket));

    /// <summary>A waiting game's sign of life.</summary>
    public void StillHere() => Send(default(StillHereMessage));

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
        Send(new CreateMessage(id, template, position, rotation, group));
    }

    public void Destroy(int id)
    {
        Objects.Remove(id);
        Send(new DestroyMessage(id));
    }

    /// <summary>Sends a call on an object; parameters are int, float, string, bool or Vector3.</summary>
    public void Call(int id, string method, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var values = new NetValue[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            values[i] = args[i] switch
            {
                int v => v,
                float v => v,
                string v => v,
                bool v => v,
                Vector3 v => v,
                _ => throw new ArgumentException($"a call cannot carry {args[i]?.GetType().Name ?? "null"}", nameof(args)),
            };
        }
        Send(new CallMessage(id, method, values));
    }

    /// <summary>Sends any bytes as one message.</summary>
    public void SendRaw(ReadOnlySpan<byte> message)
    {
        if (_link != null)
        {
            _link.Send(message);
            return;
        }
        _peer?.Send(message, DeliveryMethod.ReliableOrdered);
        _net?.TriggerUpdate();
    }

    /// <summary>Takes what has arrived; returns how many messages came.</summary>
    public int Pump()
    {
        var before = History.Count;
        if (_link != null)
        {
            _arrived.Clear();
            var open = _link.Poll(_arrived);
            foreach (var data in _arrived)
            {
                if (Decode(data) is { } m) Arrived(m);
            }
            if (!open && IsConnected)
            {
                IsConnected = false;
                EndCause = _link.EndCause;
            }
        }
        else
        {
            _net?.PollEvents();
        }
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
            if (DateTime.UtcNow >= until || _link != null) { message = null!; return false; }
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
        while (DateTime.UtcNow < until && _link == null)
        {
            Pump();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        Pump();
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
    public void Disconnect()
    {
        _link?.Close();
        _net?.Stop(sendDisconnectMessages: true);
    }

    /// <summary>Stops dead, as a crashed game would: the server only notices by the silence.</summary>
    public void Kill() => _net?.Stop(sendDisconnectMessages: false);

    public void Dispose() => Disconnect();

    private void Send<T>(in T message) where T : IRoomMessage
    {
        message.Write(_writer);
        SendRaw(_writer.Span);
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
        return type switch
        {
            MessageType.Welcome when WelcomeMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Id = m.ClientId, Text = m.Region },
            MessageType.RandomJoinFailed when RandomJoinFailedMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Text = m.Cause },
            MessageType.CreateFailed when CreateFailedMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Text = m.Cause },
            MessageType.RoomSnapshot when RoomSnapshotMessage.TryRead(ref r, out var m) => new PeerMessage(type)
            {
                Text = m.Room,
                Count = m.MaxPlayers,
                Actor = m.LocalActor,
                Master = m.MasterActor,
                Players = Array.ConvertAll(m.Players, s => (s.Actor, s.Name)),
            },
            MessageType.RoomReady when RoomReadyMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Id = m.IdStart, Count = m.IdCount },
            MessageType.IdLease when IdLeaseMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Id = m.Start, Count = m.Count },
            MessageType.PlayerJoined when PlayerJoinedMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Actor = m.Actor, Text = m.Name },
            MessageType.PlayerRenamed when PlayerRenamedMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Actor = m.Actor, Text = m.Name },
            MessageType.PlayerLeft when PlayerLeftMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Actor = m.Actor },
            MessageType.MasterChanged when MasterChangedMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Actor = m.Actor },
            MessageType.Created when CreatedMessage.TryRead(ref r, out var m) => new PeerMessage(type)
            {
                Actor = m.Owner,
                Id = m.Id,
                Text = m.Template,
                Position = m.Position,
                Rotation = m.Rotation,
                Count = m.Group,
            },
            MessageType.Destroyed when DestroyedMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Id = m.Id },
            MessageType.CallFrom when CallFromMessage.TryRead(ref r, out var m) => new PeerMessage(type)
            {
                Actor = m.Sender,
                Id = m.ViewId,
                Text = m.Method,
                Args = Array.ConvertAll(m.Args, Boxed),
            },
            MessageType.LobbyJoined when LobbyJoinedMessage.TryRead(ref r, out _) => new PeerMessage(type),
            MessageType.LeftRoom when LeftRoomMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Text = m.Cause },
            MessageType.SeatOffer when SeatOfferMessage.TryRead(ref r, out var m) => new PeerMessage(type) { Text = m.Address, Ticket = m.Ticket },
            _ => null,
        };
    }

    private static object Boxed(NetValue v) => v.Type switch
    {
        ArgType.Int => v.AsInt,
        ArgType.Float => v.AsFloat,
        ArgType.String => v.AsString,
        ArgType.Bool => v.AsBool,
        _ => v.AsVector3,
    };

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
