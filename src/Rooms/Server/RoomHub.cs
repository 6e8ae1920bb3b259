using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zandorik.Rooms;

/// <summary>
/// The room logic, without sockets: who is connected, the lobbies (one per game version), the rooms, their
/// masters, objects and ids, and who may do what. Every call comes from one thread, the server's room loop,
/// so nothing here is locked. Everything a client sends is checked; what fails is dropped and counted, and a
/// client that keeps sending such messages is disconnected.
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

    public RoomHub(IRoomOutbox outbox, RoomServerOptions? options = null, TimeProvider? time = null, ILogger? logger = null)
    {
        _outbox = outbox;
        _options = options ?? new RoomServerOptions();
        _time = time ?? TimeProvider.System;
        _logger = logger ?? NullLogger.Instance;
    }

    public RoomStats Stats { get; } = new();

    public int ClientCount => _clients.Count;

    public int RoomCount { get; private set; }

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
            new TokenBucket(RoomLimits.RefusalBudget, 1, now));
        _clients[clientId] = client;
        Send(client, _writer.Start(MessageType.Welcome).PutInt(clientId).PutString(_options.Region));
    }

    /// <summary>Whether the client has joined its lobby or a room; the server drops one that never does.</summary>
    public bool HasJoined(int clientId) => _clients.TryGetValue(clientId, out var client) && (client.InLobby || client.Room != null);

    /// <summary>A client's connection ended (closed, lost or timed out): it leaves its room.</summary>
    public void Disconnected(int clientId)
    {
        if (!_clients.Remove(clientId, out var client)) return;
        client.Gone = true;
        LeaveRoom(client);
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
        switch (type)
        {
            case MessageType.JoinLobby:
                if (!r.AtEnd) break;
                client.InLobby = true;
                Send(client, _writer.Start(MessageType.LobbyJoined));
                return;
            case MessageType.SetName:
                {
                    var name = r.ReadString(RoomLimits.MaxNameBytes);
                    if (!r.Ok || !r.AtEnd) break;
                    SetName(client, name);
                    return;
                }
            case MessageType.JoinRandom:
                if (!r.AtEnd) break;
                JoinRandom(client);
                return;
            case MessageType.CreateRoom:
                {
                    var name = r.ReadString(RoomLimits.MaxRoomNameBytes);
                    var max = r.ReadByte();
                    if (!r.Ok || !r.AtEnd) break;
                    CreateRoom(client, name, max);
                    return;
                }
            case MessageType.LeaveRoom:
                if (!r.AtEnd) break;
                if (client.Room != null)
                {
                    LeaveRoom(client);
                    Send(client, _writer.Start(MessageType.LeftRoom));
                }
                return;
            case MessageType.Create:
                if (CreateObject(client, ref r, out var createRefusal)) return;
                Refuse(client, (byte)type, createRefusal);
                return;
            case MessageType.Destroy:
                {
                    var id = r.ReadInt32();
                    if (!r.Ok || !r.AtEnd) break;
                    if (DestroyObject(client, id, out var destroyRefusal)) return;
                    Refuse(client, (byte)type, destroyRefusal);
                    return;
                }
            case MessageType.Call:
                if (ForwardCall(client, message, ref r, out var callRefusal)) return;
                Refuse(client, (byte)type, callRefusal);
                return;
        }
        Refuse(client, (byte)type, "malformed");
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
        Disconnected(client.Id);
        _outbox.Disconnect(client.Id, cause);
    }

    private void Send(RoomClient client, MessageWriter message)
    {
        if (!client.Gone) _outbox.Send(client.Id, message.Span);
    }

    private void SendToRoom(Room room, MessageWriter message, RoomClient? except = null)
    {
        foreach (var m in room.Members)
        {
            if (m.Client != except) Send(m.Client, message);
        }
    }
}
