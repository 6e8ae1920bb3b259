namespace Zandorik.Rooms;

/// <summary>
/// The room service in-process, without sockets: the real <see cref="RoomHub"/> and its referees on a clock
/// the caller steps, and links with a delay each. Games and scripted peers then meet, play and misbehave in
/// one thread, tick by tick, as they would over UDP with that delay.
/// </summary>
public sealed class LocalRoomHost : IRoomOutbox
{
    private readonly Dictionary<int, LocalRoomLink> _links = new();
    private readonly List<(double Due, long Order, LocalRoomLink Link, byte[]? Data, bool Lost)> _toHub = new();
    private long _order;
    private int _nextClient;
    private string? _failed;

    public LocalRoomHost(RoomServerOptions? options = null)
    {
        Options = options ?? new RoomServerOptions();
        Hub = new RoomHub(this, Options, Clock);
    }

    public SteppedClock Clock { get; } = new();

    /// <summary>While set, new connections get no answer (a network that is down for a while).</summary>
    public bool Unreachable { get; set; }

    /// <summary>The links that are up.</summary>
    public IEnumerable<LocalRoomLink> Links => _links.Values;
    public RoomHub Hub { get; }
    public RoomServerOptions Options { get; }

    /// <summary>Connects as a game would, with its connection request; null (with the cause) when the hub refuses it.</summary>
    public LocalRoomLink? Connect(byte[] request, double delay, out string cause)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_failed != null || Unreachable)
        {
            cause = "the room server did not answer";
            return null;
        }
        if (!RoomHub.Admits(Options, request, out var version, out cause)) return null;
        var link = new LocalRoomLink(this, ++_nextClient, delay);
        _links[link.ClientId] = link;
        Hub.Connected(link.ClientId, version);
        Measured(link);
        return link;
    }

    /// <summary>Moves the clock on, hands the hub what has arrived by then, and runs its referees.</summary>
    public void Advance(double seconds)
    {
        Clock.Advance(seconds);
        var now = Clock.Seconds + 1e-9;
        // In arrival order; each link's own messages keep their order.
        _toHub.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        var due = 0;
        while (due < _toHub.Count && _toHub[due].Due <= now) due++;
        var arrived = _toHub.GetRange(0, due);
        _toHub.RemoveRange(0, due);
        foreach (var (_, _, link, data, lost) in arrived)
        {
            if (data == null) Hub.Disconnected(link.ClientId, lost);
            else if (link.IsOpen) Hub.Receive(link.ClientId, data);
        }
        Hub.Tick();
    }

    /// <summary>The service goes away: every link ends as a lost connection does.</summary>
    public void Fail(string cause = "the connection to the room server timed out")
    {
        foreach (var link in _links.Values) link.End(cause);
        // A service that is gone takes new connections no more.
        _failed = cause;
        _links.Clear();
        _toHub.Clear();
    }

    internal void Queue(LocalRoomLink link, byte[] data) => _toHub.Add((Clock.Seconds + link.Delay, _order++, link, data, false));

    internal void Closed(LocalRoomLink link)
    {
        _links.Remove(link.ClientId);
        _toHub.Add((Clock.Seconds + link.Delay, _order++, link, null, false));
    }

    /// <summary>
    /// One link's connection is lost, as a cable pulled or a network gone would lose it: the client is told
    /// at once, the hub after <paramref name="noticedAfter"/> seconds (its silence timeout).
    /// </summary>
    public void Drop(LocalRoomLink link, double noticedAfter = 0)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (!_links.Remove(link.ClientId)) return;
        link.End("the connection to the room server timed out");
        _toHub.RemoveAll(m => m.Link == link);
        _toHub.Add((Clock.Seconds + noticedAfter, _order++, link, null, true));
    }

    internal void Measured(LocalRoomLink link) => Hub.RoundTrip(link.ClientId, link.Delay * 2000);

    void IRoomOutbox.Send(int clientId, ReadOnlySpan<byte> message)
    {
        if (_links.TryGetValue(clientId, out var link)) link.Deliver(message.ToArray());
    }

    void IRoomOutbox.Disconnect(int clientId, string cause)
    {
        if (_links.Remove(clientId, out var link)) link.End(cause);
    }
}
