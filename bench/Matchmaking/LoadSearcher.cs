/*
 * Simulates one player as a state machine that the caller advances by calling Step often. A search
 * normally goes from Idle through Connecting and Seeking to Seated, with Moving in between when
 * the offered seat is on another server. Each Step handles the unread messages, then a lost
 * connection, then the decision to leave. A failure or a finished match leads back to Idle, where
 * the next Step opens a new connection to the home server.
 */
using System.Diagnostics;
using System.Net;
using Zandorik.Rooms;

namespace Zandorik.Bench.Matchmaking;

/// <summary>
/// One scripted game that seeks a match again and again, as the game does: asks its home server, follows the
/// seat offer, shows the ticket, waits for its opponent, leaves, and goes home to seek again. Records the
/// time from each search to its seat.
/// </summary>
internal sealed class LoadSearcher(string name, IPEndPoint home, string version) : IDisposable
{
    private const double OpponentPatience = 5;
    private RoomPeer? _peer;
    private State _state = State.Idle;
    /// <summary>
    /// A Stopwatch timestamp, whereas _seatedAt holds seconds on the caller's clock; the two can't
    /// be compared.
    /// </summary>
    private long _searchedAt;
    private double _seatedAt;
    private string? _ticket;
    private IPEndPoint? _at;

    private enum State { Idle, Connecting, Seeking, Moving, Seated }

    public List<double> SeatedMs { get; } = [];

    /// <summary>The directory's part: from the search to the seat offer.</summary>
    public List<double> OfferMs { get; } = [];
    public int Moves { get; private set; }
    public int Paired { get; private set; }
    /// <summary>Why searches failed, with how often.</summary>
    public Dictionary<string, int> Failures { get; } = [];

    private void Failed(string cause) => Failures[cause] = Failures.GetValueOrDefault(cause) + 1;

    public void Step(double now)
    {
        switch (_state)
        {
            // The old peer is disposed only here, so its end cause and players stay readable until
            // the next search begins.
            case State.Idle:
                _peer?.Dispose();
                _peer = new RoomPeer();
                _at = home;
                _peer.BeginConnect(home, version);
                _state = State.Connecting;
                return;
        }
        var peer = _peer!;
        foreach (var m in peer.TakeUnread())
        {
            switch (m.Type)
            {
                case MessageType.Welcome when _state == State.Connecting:
                    peer.SetName(name);
                    peer.JoinLobby();
                    // Set once per search and kept through a move, so the seated time includes
                    // reconnecting to the other server.
                    _searchedAt = Stopwatch.GetTimestamp();
                    peer.JoinRandom(RoomKind.Versus);
                    _state = State.Seeking;
                    break;
                // The ticket came from the previous server and is shown once the new one has
                // welcomed this peer.
                case MessageType.Welcome when _state == State.Moving:
                    peer.SetName(name);
                    peer.TakeSeat(_ticket!);
                    break;
                case MessageType.SeatOffer:
                    OfferMs.Add(Stopwatch.GetElapsedTime(_searchedAt).TotalMilliseconds);
                    // An empty address means the seat is on the server already connected to, so
                    // the ticket can be used at once.
                    var to = m.Text.Length == 0 ? _at! : Parse(m.Text);
                    if (to.Equals(_at))
                    {
                        peer.TakeSeat(m.Ticket);
                        break;
                    }
                    peer.Dispose();
                    _peer = new RoomPeer();
                    _peer.BeginConnect(to, version);
                    _at = to;
                    _ticket = m.Ticket;
                    Moves++;
                    _state = State.Moving;
                    // Leaves the loop because the remaining messages belong to the peer just
                    // disposed.
                    return;
                case MessageType.RandomJoinFailed:
                    Failed(m.Text);
                    _state = State.Idle;
                    return;
                case MessageType.RoomReady:
                    SeatedMs.Add(Stopwatch.GetElapsedTime(_searchedAt).TotalMilliseconds);
                    _seatedAt = now;
                    _state = State.Seated;
                    break;
            }
        }
        // Checked after the messages, so a refusal that arrived before the connection ended is
        // recorded under its own cause and not counted twice.
        if (peer.EndCause != null && _state != State.Idle)
        {
            Failed("ended: " + peer.EndCause);
            _state = State.Idle;
            return;
        }
        // Seated at 12.0 and still alone, it leaves once the clock passes 17.0, and the search
        // counts as seated but not paired.
        if (_state == State.Seated && (peer.Players.Count >= 2 || now - _seatedAt > OpponentPatience))
        {
            if (peer.Players.Count >= 2) Paired++;
            peer.LeaveRoom();
            peer.Disconnect();
            _state = State.Idle;
        }
    }

    public void Dispose() => _peer?.Dispose();

    private static IPEndPoint Parse(string address)
    {
        // Splits at the last colon because an IPv6 address contains colons itself: "[::1]:7000"
        // gives "[::1]" and 7000.
        var colon = address.LastIndexOf(':');
        return new IPEndPoint(IPAddress.Parse(address[..colon]), int.Parse(address[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }
}
