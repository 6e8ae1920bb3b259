using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zandorik.Rooms;

/// <summary>
/// The room logic, without sockets: who is connected, the lobbies (one per game version), the rooms, their
/// masters or referees, objects and ids, and who may do what. Every call comes from one thread, the server's
/// room loop, so nothing here is locked. Everything a client sends is checked; what fails is dropped and
/// counted, and a client that keeps sending such messages is disconnected.
/// </summary>
public sealed partial class RoomHub
{
    private readonly IRoomOutbox _outbox;
    private readonly RoomServerOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly Dictionary<int, RoomClient> _clients = new();
    private readonly Dictionary<string, Dictionary<string, Room>> _lobbies = new(StringComparer.Ordinal);
    private readonly MessageWriter _writer = new();
    private long _roomsCreated;

    public RoomHub(IRoomOutbox outbox, RoomServerOptions? options = null, TimeProvider? time = null, ILogger? logger = null, IRoomDirectory? directory = null)
    {
        _directory = directory;
        _outbox = outbox;
        _options = options ?? new RoomServerOptions();
        _time = time ?? TimeProvider.System;
        _logger = logger ?? NullLogger.Instance;
        _seeds = _options.RefereeSeed is { } seed ? new Random(seed) : new Random();
    }

    public RoomStats Stats { get; } = new();

    public int ClientCount => _clients.Count;

    public int RoomCount { get; private set; }

    /// <summary>The hub's clock in seconds.</summary>
    private double Now => (double)_time.GetTimestamp() / _time.TimestampFrequency;

    /// <summary>Decides a connection request from its data; stateless, so the socket thread may call it.</summary>
    public static bool Admits(RoomServerOptions options, ReadOnlySpan<byte> request, out string gameVersion, out string cause)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!RoomProtocol.TryReadConnectRequest(request, out var protocol, out gameVersion, out cause)) return false;
        if (protocol != RoomProtocol.Version)
        {
            cause = $"protocol version mismatch: the server speaks {RoomProtocol.Version}, this game {protocol}";
            return false;
        }
        if (gameVersion.Length == 0)
        {
            cause = "no game version given";
            return false;
        }
        if (!options.Serves(gameVersion))
        {
            cause = $"game version '{gameVersion}' is not served here (served: {options.GameVersions})";
            return false;
        }
        return true;
    }

    /// <summary>An admitted client is connected: it gets its welcome.</summary>
    public void Connected(int clientId, string gameVersion)
    {
        var now = _time.GetTimestamp();
        var client = new RoomClient(clientId, gameVersion,
            new TokenBucket(_options.MessagesPerSecond * 2.0, _options.MessagesPerSecond, now),
            new TokenBucket(RoomLimits.RefusalBudget, 1, now))
        {
            LastHeard = Now,
        };
        _clients[clientId] = client;
        Send(client, new WelcomeMessage(clientId, _options.Region));
    }

    /// <summary>Whether the client has joined its lobby or a room; the server drops one that never does.</summary>
    public bool HasJoined(int clientId) => _clients.TryGetValue(clientId, out var client) && (client.InLobby || client.Room != null);

    /// <summary>
    /// A client's connection ended (closed, lost or timed out): it leaves its room, except that a versus seat
    /// is kept for a while for a player whose connection was lost, so it can take it back.
    /// </summary>
    public void Disconnected(int clientId, bool lost = true)
    {
        if (!_clients.Remove(clientId, out var client)) return;
        client.Gone = true;
        if (lost && client.Room is { Referee: not null } && client.Member is { } member)
        {
            member.AwayUntil = Now + RoomLimits.RejoinSeconds;
            RoomLog.RoomEvent(_logger, client.Room.Name, client.Room.GameVersion, "lost, seat kept", member.Actor);
            return;
        }
        LeaveRoom(client);
    }

    /// <summary>
    /// The round trip measured to a client, in milliseconds. The shortest ever seen is kept: a round trip can
    /// be made longer by the client, never shorter, and a longer one would let it claim earlier cuts.
    /// </summary>
    public void RoundTrip(int clientId, double milliseconds)
    {
        if (!_clients.TryGetValue(clientId, out var client) || !(milliseconds >= 0)) return;
        var seconds = milliseconds / 1000.0;
        if (client.RoundTripSeconds == 0 || seconds < client.RoundTripSeconds) client.RoundTripSeconds = seconds;
    }

    /// <summary>One message from a client. Never throws: a failure is logged and the message counted as refused.</summary>
    public void Receive(int clientId, ReadOnlySpan<byte> message)
    {
        if (!_clients.TryGetValue(clientId, out var client)) return;
        var now = _time.GetTimestamp();
        if (!client.TakeMessage(now, _time.TimestampFrequency))
        {
            Refuse(client, message.Length > 0 ? message[0] : (byte)0, "over the message rate");
            return;
        }
        if (message.Length == 0 || message.Length > RoomLimits.MaxClientMessageBytes)
        {
            Refuse(client, 0, $"size {message.Length}");
            return;
        }
        client.LastHeard = Now;
        try
        {
            Dispatch(client, message);
        }
        catch (Exception e)
        {
            // Decoding never throws; this guards the loop against a fault of our own.
            RoomLog.LoopFailed(_logger, clientId, e);
            Refuse(client, message[0], "internal error");
        }
    }

    private void Dispatch(RoomClient client, ReadOnlySpan<byte> message)
    {
        var r = new MessageReader(message);
        var type = (MessageType)r.ReadByte();
        string? refusal = "malformed";
        switch (type)
        {
            case MessageType.JoinLobby when JoinLobbyMessage.TryRead(ref r, out _):
                client.InLobby = true;
                Send(client, default(LobbyJoinedMessage));
                return;
            case MessageType.SetName when SetNameMessage.TryRead(ref r, out var setName):
                SetName(client, setName.Name);
                return;
            case MessageType.JoinRandom when JoinRandomMessage.TryRead(ref r, out var join):
                JoinRandom(client, join.Kind);
                return;
            case MessageType.CreateRoom when CreateRoomMessage.TryRead(ref r, out var create):
                CreateRoom(client, create.Name, create.MaxPlayers, create.Kind);
                return;
            case MessageType.LeaveRoom when LeaveRoomMessage.TryRead(ref r, out _):
                if (client.Room != null)
                {
                    LeaveRoom(client);
                    Send(client, new LeftRoomMessage(""));
                }
                return;
            case MessageType.StillHere when StillHereMessage.TryRead(ref r, out _):
                return;
            case MessageType.Rejoin when RejoinMessage.TryRead(ref r, out var rejoin):
                Rejoin(client, rejoin.Room, rejoin.Key);
                return;
            case MessageType.TakeSeat when TakeSeatMessage.TryRead(ref r, out var seat):
                TakeSeat(client, seat.Ticket);
                return;
            case MessageType.Create when CreateMessage.TryRead(ref r, out var made):
                refusal = CreateObject(client, made);
                break;
            case MessageType.Destroy when DestroyMessage.TryRead(ref r, out var destroy):
                refusal = DestroyObject(client, destroy.Id);
                break;
            case MessageType.Call when CallMessage.TryRead(ref r, out var call):
                refusal = ForwardCall(client, call);
                break;
        }
        if (refusal != null) Refuse(client, (byte)type, refusal);
    }

    private void Refuse(RoomClient client, byte type, string reason)
    {
        Stats.CountRefused();
        RoomLog.Refused(_logger, client.Id, (MessageType)type, reason);
        if (client.Gone || client.TakeRefusal(_time.GetTimestamp(), _time.TimestampFrequency)) return;
        Kick(client, "too many refused messages");
    }

    /// <summary>Drops a client at once: it leaves its room here, then its connection is closed.</summary>
    public void Kick(int clientId, string cause)
    {
        if (_clients.TryGetValue(clientId, out var client)) Kick(client, cause);
    }

    private void Kick(RoomClient client, string cause)
    {
        Stats.CountKicked();
        RoomLog.Kicked(_logger, client.Id, cause);
        Disconnected(client.Id, lost: false);
        _outbox.Disconnect(client.Id, cause);
    }

    private void Send<T>(RoomClient client, in T message) where T : IRoomMessage
    {
        if (client.Gone) return;
        message.Write(_writer);
        _outbox.Send(client.Id, _writer.Span);
    }

    private void SendToRoom<T>(Room room, in T message, RoomClient? except = null, bool urgent = false) where T : IRoomMessage
    {
        message.Write(_writer);
        foreach (var m in room.Members)
        {
            if (m.Client == except || m.Client.Gone) continue;
            if (urgent) _outbox.SendUrgent(m.Client.Id, _writer.Span);
            else _outbox.Send(m.Client.Id, _writer.Span);
        }
    }
}
