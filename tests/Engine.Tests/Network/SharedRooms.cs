using Zandorik.Rooms;

namespace Zandorik.Engine.Tests;

/// <summary>
/// Room servers in this process sharing their versus rooms through a directory held in memory: a search
/// joins the waiting room if there is one, else opens one on the server named to hold rooms. It signs real
/// tickets; the servers check them as they would the database directory's.
/// </summary>
public sealed class SharedRooms
{
    public const string Secret = "engine-test-secret-0123456789abcdefgh";
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _addresses = new();
    private (string Room, string Server)? _waiting;

    public SeatTickets Tickets { get; } = new(Secret);

    /// <summary>The server new rooms open on.</summary>
    public string RoomsOn { get; set; } = "B";

    /// <summary>Issue tickets that have already expired (a ticket that arrives too late).</summary>
    public bool StaleTickets { get; set; }

    public void Address(string server, string address)
    {
        lock (_gate) _addresses[server] = address;
    }

    /// <summary>The server's heartbeat timed out: its waiting room leaves the directory.</summary>
    public void ServerDied(string server)
    {
        lock (_gate)
        {
            if (_waiting is { } w && w.Server == server) _waiting = null;
        }
    }

    public IRoomDirectory For(string server) => new Directory(this, server);

    private SeatSearch Seek(string asking, string player)
    {
        lock (_gate)
        {
            string room, server;
            var seat = 1;
            if (_waiting is { } w)
            {
                (room, server, seat) = (w.Room, w.Server, 2);
                _waiting = null;
            }
            else
            {
                (room, server) = (Guid.NewGuid().ToString("N"), RoomsOn);
                _waiting = (room, server);
            }
            var expires = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (StaleTickets ? -1 : 5000);
            var ticket = Tickets.Issue(new SeatTicket(room, seat, player, server, expires, SeatTickets.NewNonce()));
            return new SeatSearch(server == asking ? "" : _addresses[server], ticket, "");
        }
    }

    private sealed class Directory(SharedRooms shared, string server) : IRoomDirectory
    {
        public string ServerId => server;
        public long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        public SeatTickets Tickets => shared.Tickets;
        public Task<SeatSearch> SeekAsync(string gameVersion, RoomKind kind, string player) => Task.FromResult(shared.Seek(server, player));
        public void SeatFreed(string room) { }
        public void Report(IReadOnlyList<ListedRoom> rooms) { }
    }
}
