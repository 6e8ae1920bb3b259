using Zandorik.Rooms;

namespace Zandorik.Server.Tests;

/// <summary>
/// One scripted game looking for a match as the real one does: asks its own server, follows the seat offer
/// to the room's server, shows the ticket there, and asks again when a search fails.
/// </summary>
internal sealed class Searcher(DirectoryCluster cluster, string name, int home) : IDisposable
{
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(10);
    private double _nextSignOfLife;
    private string? _ticket;

    public string Name { get; } = name;
    public int Home { get; } = home;
    public RoomPeer Peer { get; private set; } = new();

    /// <summary>The server the searcher is connected to now.</summary>
    public int At { get; private set; } = home;
    public bool Seated { get; private set; }
    public string? Room => Peer.RoomName;
    public int MostPlayersSeen { get; private set; }
    public List<string> Failures { get; } = [];

    public void Connect()
    {
        if (!Peer.Connect(cluster.Nodes[Home].EndPoint, DirectoryCluster.GameVersion, ConnectLimit)) throw new InvalidOperationException($"{Name}: no connection: {Peer.EndCause}");
        Peer.SetName(Name);
        Peer.JoinLobby();
    }

    public void Seek() => Peer.JoinRandom(RoomKind.Versus);

    /// <summary>Handles what arrived; <paramref name="now"/> in seconds, for the signs of life a waiting game sends.</summary>
    public void Step(double now)
    {
        foreach (var m in Peer.TakeUnread())
        {
            switch (m.Type)
            {
                case MessageType.SeatOffer:
                    var to = cluster.IndexOf(m.Text, At);
                    if (to < 0) throw new InvalidOperationException($"{Name}: offered a seat on an unknown server '{m.Text}'");
                    if (to == At)
                    {
                        Peer.TakeSeat(m.Ticket);
                        break;
                    }
                    // As the game does: leave this server, and show the ticket once the room's server has said welcome.
                    Peer.Dispose();
                    Peer = new RoomPeer();
                    Peer.BeginConnect(cluster.Nodes[to].EndPoint, DirectoryCluster.GameVersion);
                    At = to;
                    _ticket = m.Ticket;
                    return;
                case MessageType.Welcome when _ticket != null:
                    Peer.SetName(Name);
                    Peer.TakeSeat(_ticket);
                    _ticket = null;
                    break;
                case MessageType.RandomJoinFailed:
                    Failures.Add(m.Text);
                    Seek();
                    break;
                case MessageType.RoomReady:
                    Seated = true;
                    break;
            }
        }
        MostPlayersSeen = Math.Max(MostPlayersSeen, Peer.Players.Count);
        if (Seated && now >= _nextSignOfLife)
        {
            _nextSignOfLife = now + RoomLimits.StillHereSeconds;
            Peer.StillHere();
        }
    }

    public void Dispose() => Peer.Dispose();
}
