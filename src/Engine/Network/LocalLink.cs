/*
 * Carries room messages between the client and a host in the same process. The constructor
 * connects at once, but a refusal is only kept there; the first Poll reports it as an end that was
 * never accepted.
 */
using Zandorik.Rooms;

namespace Zandorik.Engine;

/// <summary>The room client's link to an in-process <see cref="LocalRoomHost"/>.</summary>
internal sealed class LocalLink : IRoomLink
{
    private readonly LocalRoomLink? _link;
    private readonly List<byte[]> _arrived = new();
    private string? _refused;
    private bool _ended;

    public LocalLink(LocalRoomHost host, string gameVersion, double delay)
    {
        _link = host.Connect(RoomProtocol.ConnectRequest(gameVersion), delay, out var cause);
        if (_link == null) _refused = cause;
    }

    public bool Accepted => _link is { IsOpen: true };

    public void Poll(List<RoomConnection.Inbound> into)
    {
        if (_ended) return;
        if (_refused != null)
        {
            _ended = true;
            into.Add(new RoomConnection.Inbound(null, _refused, false));
            return;
        }
        _arrived.Clear();
        var open = _link!.Poll(_arrived);
        foreach (var data in _arrived) into.Add(new RoomConnection.Inbound(data, null, true));
        // Messages that came before the close are already handed over, so the end follows them;
        // _ended then keeps later polls from reporting it again.
        if (open) return;
        _ended = true;
        into.Add(new RoomConnection.Inbound(null, _link.EndCause ?? "disconnected", true));
    }

    public void Send(ReadOnlySpan<byte> message, bool urgent = false) => _link?.Send(message);

    public void Dispose() => _link?.Close();
}
