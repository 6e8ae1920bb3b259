using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Engine;

/// <summary>
/// The realtime room service client. A component reaches it as <c>World.Rooms</c>. Operations are asked from
/// the main thread; what the server answers is delivered between frames (right after the new scene's objects
/// have started) as <see cref="IRoomCallbacks"/> reports to every active component of the current scene that
/// implements them. The server decides rooms, the master, network ids and who may call what.
/// </summary>
public sealed partial class RoomService : IDisposable
{
    private readonly World _world;
    private readonly List<RoomPlayer> _players = new();
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly IdLeases _ids = new();
    private readonly MessageWriter _writer = new();
    private readonly Func<string>? _embedded;
    private IRoomLink? _connection;
    private LocalRoomHost? _localHost;
    private double _localDelay;

    internal RoomService(World world, string? serverAddress, Func<string>? embedded = null)
    {
        _world = world;
        NetLibClientLog.Attach(world.Log);
        ServerAddress = string.IsNullOrWhiteSpace(serverAddress) ? null : serverAddress;
        _embedded = embedded;
        // A LAN search asks on the port the hosting games use.
        if (int.TryParse(world.Settings.GetValueOrDefault("Rooms:Port"), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535)
        {
            LanPort = port;
        }
    }

    /// <summary>
    /// Where the room server is: "host:port", "[v6]:port", or "lan" to look for a hosting game on the local
    /// network (on port <see cref="LanPort"/>). Null: no server, every connect fails with a cause.
    /// </summary>
    public string? ServerAddress
    {
        get => _roomServer ?? _homeServer;
        set
        {
            _homeServer = value;
            _roomServer = null;
        }
    }

    // The server asked to connect to, and the one that holds this game's room when a seat offer moved it there.
    // Each new connection starts at home again: a room's server may have died since.
    private string? _homeServer;
    private string? _roomServer;

    /// <summary>The port a LAN search asks on.</summary>
    public int LanPort { get; set; } = RoomDefaults.Port;

    /// <summary>Where a LAN search asks: the local network's broadcast address unless set (to one host's address).</summary>
    public string? LanSearchAddress { get; set; }

    public RoomConnectionState State { get; private set; } = RoomConnectionState.Disconnected;

    /// <summary>Connected and accepted by the server (in the lobby, joining or in a room).</summary>
    public bool IsConnected => State >= RoomConnectionState.Connected;

    public bool InLobby => State == RoomConnectionState.InLobby;

    public bool InRoom => State == RoomConnectionState.InRoom;

    /// <summary>Join the lobby by itself once connected (on by default); off, a game calls <see cref="JoinLobby"/>.</summary>
    public bool AutoJoinLobby { get; set; } = true;

    /// <summary>The kind of room a random join looks for and a create makes (versus rooms are run by the server's referee).</summary>
    public RoomKind Kind { get; set; } = RoomKind.Plain;

    /// <summary>In a room that the server's referee runs: no player is master, and the referee's calls come from #0.</summary>
    public bool IsRefereed { get; private set; }

    /// <summary>
    /// Connects through an in-process room service from now on, each message taking <paramref name="delay"/>
    /// seconds each way, instead of over UDP (tests and tools that drive the games and the service in one thread).
    /// </summary>
    public void ConnectThrough(LocalRoomHost host, double delay = 0)
    {
        _localHost = host ?? throw new ArgumentNullException(nameof(host));
        _localDelay = delay;
    }

    /// <summary>The game version given at the last connect; games of other versions never meet.</summary>
    public string GameVersion { get; private set; } = "";

    /// <summary>The regions the server offers and the one in use (one region per server: its name).</summary>
    public IReadOnlyList<string> Regions { get; private set; } = [];

    public string? CurrentRegion { get; private set; }

    /// <summary>The room's name while in a room.</summary>
    public string? RoomName { get; private set; }

    /// <summary>The room's player limit, as the server set it.</summary>
    public int MaxPlayers { get; private set; }

    /// <summary>This game's number in its room; 0 outside a room.</summary>
    public int LocalActor { get; private set; }

    public RoomPlayer? LocalPlayer { get; private set; }

    public RoomPlayer? MasterClient { get; private set; }

    /// <summary>True when this game is its room's master.</summary>
    public bool IsMasterClient => LocalPlayer is { IsMaster: true };

    /// <summary>The players in the room, this game's included, in the order they joined.</summary>
    public IReadOnlyList<RoomPlayer> Players => _players;

    /// <summary>The templates that may be created on all clients, by name.</summary>
    public RoomTemplates Templates { get; } = new();

    /// <summary>The name the other players see; sent to the server when set and at every connect.</summary>
    public string PlayerName
    {
        get => _playerName;
        set
        {
            _playerName = value ?? "";
            if (IsConnected) Send(new SetNameMessage(Clip(_playerName, RoomLimits.MaxNameBytes)));
        }
    }

    private string _playerName = "";

    /// <summary>
    /// Connects with a game version. Later: <see cref="IRoomCallbacks.OnConnectedToMaster"/> (then, with
    /// <see cref="AutoJoinLobby"/>, <see cref="IRoomCallbacks.OnJoinedLobby"/>) or
    /// <see cref="IRoomCallbacks.OnFailedToConnect"/> with a cause. False when already connected or connecting.
    /// </summary>
    public bool Connect(string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        if (State != RoomConnectionState.Disconnected)
        {
            _world.Log.Warning($"room service: connect asked while {State}");
            return false;
        }
        GameVersion = gameVersion;
        _roomServer = null;
        if (_localHost != null)
        {
            State = RoomConnectionState.Connecting;
            _connection = new LocalLink(_localHost, gameVersion, _localDelay);
            return true;
        }
        if (ServerAddress == null && _embedded != null)
        {
            try
            {
                ServerAddress = _embedded();
            }
            catch (Exception e)
            {
                _world.Log.Error($"room service: the embedded room server could not start: {e.Message}");
            }
        }
        State = RoomConnectionState.Connecting;
        var udp = new RoomConnection(gameVersion);
        _connection = udp;
        udp.Start(ServerAddress, LanPort, LanSearchAddress);
        return true;
    }

    /// <summary>Joins the lobby of this game version; <see cref="IRoomCallbacks.OnJoinedLobby"/> follows.</summary>
    public void JoinLobby()
    {
        if (State != RoomConnectionState.Connected)
        {
            if (State != RoomConnectionState.InLobby) _world.Log.Warning($"room service: join lobby asked while {State}");
            return;
        }
        Send(default(JoinLobbyMessage));
    }

    /// <summary>
    /// Asks for a seat in any open room of this version. Later <see cref="IRoomCallbacks.OnJoinedRoom"/> or
    /// <see cref="IRoomCallbacks.OnRandomJoinFailed"/>. False, with no report, when not connected.
    /// </summary>
    public bool JoinRandomRoom()
    {
        if (!CanAskForRoom("join random")) return false;
        State = RoomConnectionState.JoiningRoom;
        Send(new JoinRandomMessage(Kind));
        return true;
    }

    /// <summary>
    /// Creates a named, open room and joins it as its master. The server clamps the limit to 1 to
    /// <see cref="RoomLimits.MaxPlayersPerRoom"/> (0 or less asks for the most). Later
    /// <see cref="IRoomCallbacks.OnJoinedRoom"/> or <see cref="IRoomCallbacks.OnCreateRoomFailed"/>.
    /// </summary>
    public bool CreateRoom(string name, int maxPlayers)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CanAskForRoom("create room")) return false;
        if (System.Text.Encoding.UTF8.GetByteCount(name) > RoomLimits.MaxRoomNameBytes)
        {
            _world.Log.Warning($"room service: room name longer than {RoomLimits.MaxRoomNameBytes} bytes");
            return false;
        }
        State = RoomConnectionState.JoiningRoom;
        var limit = maxPlayers <= 0 ? RoomLimits.MaxPlayersPerRoom : Math.Min(maxPlayers, RoomLimits.MaxPlayersPerRoom);
        Send(new CreateRoomMessage(name, (byte)limit, Kind));
        return true;
    }

    /// <summary>Leaves the room (its objects are removed here at once) and goes back to the lobby.</summary>
    public void LeaveRoom()
    {
        if (State is not (RoomConnectionState.InRoom or RoomConnectionState.JoiningRoom)) return;
        Send(default(LeaveRoomMessage));
        ClearRoom();
        State = RoomConnectionState.Connected;
    }

    /// <summary>Leaves any room and closes the connection; a later <see cref="Connect"/> starts over.</summary>
    public void Disconnect()
    {
        if (State == RoomConnectionState.Disconnected) return;
        var wasConnected = IsConnected;
        _connection?.Dispose();
        _connection = null;
        _roomServer = null;
        ClearRoom();
        State = RoomConnectionState.Disconnected;
        if (wasConnected) Report(r => r.OnDisconnected("disconnected by this game"));
    }

    /// <summary>
    /// Creates an object on all clients from a template of <see cref="Templates"/>: this game's copy at once
    /// (returned, with its <see cref="NetworkView"/> and network id), the others' when the creation arrives.
    /// This game owns it. Null, logged, outside a room or for an unknown template.
    /// </summary>
    public GameObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, int group = 0)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        if (!InRoom)
        {
            _world.Log.Warning($"room service: '{templateName}' not created, not in a room");
            return null;
        }
        if (!Templates.TryGet(templateName, out var prefab))
        {
            _world.Log.Error($"room service: no template '{templateName}' to create on all clients");
            return null;
        }
        if (!_ids.TryTake(out var id))
        {
            _world.Log.Error($"room service: no network id left for '{templateName}' (the server has not sent more yet)");
            return null;
        }
        var go = Make(prefab, id, LocalActor, group, position, rotation);
        Send(new CreateMessage(id, templateName, position, rotation, (byte)Math.Clamp(group, 0, 255)));
        return go;
    }

    /// <summary>
    /// Removes an object created on all clients, here at once and on every other game. Allowed on this game's
    /// own objects, and on any for the master; false (logged) otherwise.
    /// </summary>
    public bool Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var view = obj.GetComponent<NetworkView>();
        if (view == null || view.ViewId == 0 || view.TemplateName == null)
        {
            _world.Log.Warning($"room service: '{obj.Name}' was not created on all clients");
            return false;
        }
        if (!InRoom)
        {
            Forget(view);
            _world.Destroy(obj);
            return false;
        }
        if (view.OwnerActor != LocalActor && !IsMasterClient)
        {
            _world.Log.Warning($"room service: network object {view.ViewId} belongs to #{view.OwnerActor}; only its owner or the master removes it");
            return false;
        }
        Forget(view);
        _world.Destroy(obj);
        Send(new DestroyMessage(view.ViewId));
        return true;
    }

    /// <summary>The live object with a network id on this game, or null.</summary>
    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var v) && !v.GameObject.IsDestroyed ? v : null;

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        State = RoomConnectionState.Disconnected;
    }

    private bool CanAskForRoom(string what)
    {
        if (State is RoomConnectionState.Connected or RoomConnectionState.InLobby) return true;
        _world.Log.Warning($"room service: {what} asked while {State}");
        return false;
    }

    private static string Clip(string s, int maxBytes)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(s) <= maxBytes) return s;
        var end = s.Length;
        while (end > 0 && System.Text.Encoding.UTF8.GetByteCount(s.AsSpan(0, end)) > maxBytes) end--;
        if (end > 0 && char.IsHighSurrogate(s[end - 1])) end--;
        return s[..end];
    }
}
