using System.Net;
using System.Net.Sockets;

namespace Zandorik.Rooms;

/// <summary>
/// Who may hold a connection: at most <see cref="RoomServerOptions.MaxClientsPerAddress"/> from one address,
/// and only for <see cref="RoomServerOptions.JoinDeadlineMs"/> without joining a lobby or a room. Counts
/// change on the library's threads (under a lock); the deadline is checked on the room thread.
/// </summary>
internal sealed class ConnectionPolicy(RoomServerOptions options, TimeProvider time)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<IPAddress, int> _perAddress = new();
    private readonly Queue<(int Client, long Deadline)> _joining = new();
    private readonly List<int> _late = new();

    /// <summary>One IPv4 address, or one IPv6 /64 (what one host or home is usually given).</summary>
    public static IPAddress AddressOf(IPEndPoint endPoint)
    {
        var address = endPoint.Address;
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address;
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    public bool TryAdmit(IPAddress address)
    {
        if (!options.LimitLoopback && IPAddress.IsLoopback(address)) return true;
        lock (_gate)
        {
            int held = _perAddress.GetValueOrDefault(address);
            if (held >= Math.Max(1, options.MaxClientsPerAddress)) return false;
            _perAddress[address] = held + 1;
            return true;
        }
    }

    public void Left(IPAddress address)
    {
        lock (_gate)
        {
            if (!_perAddress.TryGetValue(address, out int held)) return;
            if (held <= 1) _perAddress.Remove(address);
            else _perAddress[address] = held - 1;
        }
    }

    /// <summary>A client connected (room thread): its deadline starts.</summary>
    public void Joining(int client)
    {
        if (options.JoinDeadlineMs > 0) _joining.Enqueue((client, time.GetTimestamp() + options.JoinDeadlineMs * time.TimestampFrequency / 1000));
    }

    /// <summary>Clients whose deadline has passed and that have joined nothing; the hub ignores any already gone (room thread).</summary>
    public List<int> TakeLate(RoomHub hub)
    {
        _late.Clear();
        if (_joining.Count == 0) return _late;
        long now = time.GetTimestamp();
        while (_joining.TryPeek(out var next) && next.Deadline <= now)
        {
            _joining.Dequeue();
            if (!hub.HasJoined(next.Client)) _late.Add(next.Client);
        }
        return _late;
    }
}
