namespace Zandorik.Rooms;

/// <summary>The "Rooms" configuration section of a room server.</summary>
public sealed class RoomServerOptions
{
    public const string SectionName = "Rooms";

    /// <summary>UDP port; 0 picks a free one (tests).</summary>
    public int Port { get; set; } = RoomDefaults.Port;

    /// <summary>Listen on every interface and answer LAN searches; off, only loopback is served.</summary>
    public bool Lan { get; set; }

    /// <summary>A single address to listen on instead (an interface of this machine); empty: as <see cref="Lan"/> says.</summary>
    public string ListenAddress { get; set; } = "";

    /// <summary>Game versions served, comma-separated; empty serves any (each version has its own lobby).</summary>
    public string GameVersions { get; set; } = "";

    /// <summary>The region name clients are told.</summary>
    public string Region { get; set; } = RoomDefaults.Region;

    /// <summary>Connections the server holds at once; more are refused with a cause.</summary>
    public int MaxClients { get; set; } = 8192;

    /// <summary>
    /// Connections held at once from one IP address (an IPv6 /64 counts as one), so one host cannot fill the
    /// server; players behind one NAT each count.
    /// </summary>
    public int MaxClientsPerAddress { get; set; } = 64;

    /// <summary>
    /// Hold loopback addresses to <see cref="MaxClientsPerAddress"/> too. Off by default: a loopback client is
    /// this machine's own (a game hosting its room, a bench or a test running hundreds of clients).
    /// </summary>
    public bool LimitLoopback { get; set; }

    /// <summary>Milliseconds a client may stay connected without joining a lobby or a room; then it is dropped. 0: no limit.</summary>
    public int JoinDeadlineMs { get; set; } = 15_000;

    /// <summary>Messages a client may send per second (with a burst of twice that); a game sends about 30.</summary>
    public int MessagesPerSecond { get; set; } = RoomLimits.MessagesPerSecond;

    /// <summary>Milliseconds without a packet before a client counts as gone (and leaves its room).</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>
    /// Receive paths: sockets sharing the port, each with its own receive thread and send loop, so one busy
    /// thread does not hold up every client. The kernel spreads clients over them by address (SO_REUSEPORT)
    /// and keeps each on one; the room thread still orders everything. 1: one socket, bound exclusively. Linux
    /// only: elsewhere the server keeps one.
    /// </summary>
    public int ReceivePaths { get; set; } = 1;

    /// <summary>
    /// Bytes asked for each IPv4 socket's receive queue, so a burst outlasts a receive thread kept off the
    /// processor for a few milliseconds (the kernel caps the ask at net.core.rmem_max; the IPv6 sockets keep
    /// the library's 1 MB). 0 keeps the library's 1 MB.
    /// </summary>
    public int SocketBufferBytes { get; set; } = 4 << 20;

    /// <summary>Seeds the referees' launch draws (tests); unset, every server run draws its own.</summary>
    public int? RefereeSeed { get; set; }

    /// <summary>
    /// Whether versus rooms are shared with other servers through the room directory: "auto" (where the host
    /// has one: the leaderboard's PostgreSQL), "on" (a start without one fails) or "off".
    /// </summary>
    public string Directory { get; set; } = "auto";

    /// <summary>
    /// The secret that signs seat tickets, the same on every room server sharing a directory (at least 32
    /// bytes); never logged. Without it a server will not join a directory.
    /// </summary>
    public string TicketSecret { get; set; } = "";

    /// <summary>Where games reach this server ("host:port"), as other servers send them; empty: 127.0.0.1 and the port in use.</summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>Milliseconds between this server's heartbeats in the directory.</summary>
    public int HeartbeatMs { get; set; } = 1000;

    /// <summary>Milliseconds without a heartbeat after which a server counts as dead: searches pass over it and its rooms leave the directory.</summary>
    public int HeartbeatTimeoutMs { get; set; } = 5000;

    /// <summary>Milliseconds a seat ticket may be used for after the search that reserved it.</summary>
    public int TicketMs { get; set; } = 5000;

    internal bool Serves(string gameVersion)
    {
        if (string.IsNullOrWhiteSpace(GameVersions)) return true;
        foreach (var v in GameVersions.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (string.Equals(v, gameVersion, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
