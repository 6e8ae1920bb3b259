/*
 * Cross-checks state that the hub stores in more than one place: lobbies, seats, clients, leases,
 * objects and the room count. Violations first walks the rooms, noting each seated client, then
 * uses that tally to test the clients from their side. Nothing is changed, so it can run between
 * any two steps on the room thread.
 */
namespace Zandorik.Rooms;

// What must hold after every step, checked by the tests' random runs.
public sealed partial class RoomHub
{
    /// <summary>True when some room of this version has a free seat (a random join must then succeed).</summary>
    internal bool HasFreeSeat(string gameVersion)
    {
        // Looked up directly because LobbyOf would add an empty lobby for an unknown version.
        if (!_lobbies.TryGetValue(gameVersion, out var lobby)) return false;
        foreach (var room in lobby.Values)
        {
            // Only the seat count matters here; JoinRandom also filters by kind and, for versus,
            // by recent traffic.
            if (room.HasSeat) return true;
        }
        return false;
    }

    /// <summary>Every broken rule of the current state, as readable lines; empty when all hold.</summary>
    public IReadOnlyList<string> Violations()
    {
        var found = new List<string>();
        var seated = new HashSet<int>();
        var rooms = 0;
        foreach (var (version, lobby) in _lobbies)
        {
            foreach (var (name, room) in lobby)
            {
                rooms++;
                var where = $"room '{name}' ({version})";
                if (room.Members.Count == 0) found.Add($"{where} is empty but kept");
                if (room.Members.Count > room.MaxPlayers) found.Add($"{where} holds {room.Members.Count} of {room.MaxPlayers}");
                if (room.Referee == null && (room.Master == null || !room.Members.Contains(room.Master))) found.Add($"{where} has a master who is not a member");
                if (room.Referee != null && room.Master != null) found.Add($"{where} is refereed but has a master");
                var leased = new List<(int Start, int End, int Actor)>();
                foreach (var m in room.Members)
                {
                    if (!seated.Add(m.Client.Id)) found.Add($"client {m.Client.Id} sits in two rooms");
                    if (m.Client.Room != room || m.Client.Member != m) found.Add($"client {m.Client.Id} does not know its seat in {where}");
                    // A seat with AwayUntil set is waiting for a rejoin, so its old client may be
                    // missing.
                    if (m.AwayUntil == 0 && !_clients.ContainsKey(m.Client.Id)) found.Add($"gone client {m.Client.Id} still sits in {where}");
                    foreach (var (s, e) in m.Leases) leased.Add((s, e, m.Actor));
                }
                // Sorted by start, any overlap shows up between some pair of neighbours. Ends are
                // excluded: 1000-1050 and 1050-1100 only touch.
                leased.Sort();
                for (var i = 1; i < leased.Count; i++)
                {
                    if (leased[i].Start < leased[i - 1].End) found.Add($"{where}: id blocks of #{leased[i - 1].Actor} and #{leased[i].Actor} overlap");
                }
                foreach (var o in room.Objects.Values)
                {
                    if (o.OwnerActor != RoomProtocol.RefereeActor && room.MemberOf(o.OwnerActor) == null) found.Add($"{where}: object {o.Id} has the absent owner #{o.OwnerActor}");
                    if (o.Id <= RoomLimits.MaxSceneViewId) found.Add($"{where}: object {o.Id} has a scene id");
                    foreach (var (s, e, _) in leased)
                    {
                        // Leases start at the member's cursor: using 1003 from 1000-1050 leaves
                        // 1004-1050, so a live object's id must lie outside.
                        if (o.Id >= s && o.Id < e) found.Add($"{where}: object {o.Id} uses an id still on lease");
                    }
                }
            }
        }
        if (rooms != RoomCount) found.Add($"room count {RoomCount} but {rooms} rooms");
        foreach (var c in _clients.Values)
        {
            // Catches a client still pointing at a room after its seat was removed.
            if (c.Room != null && !seated.Contains(c.Id)) found.Add($"client {c.Id} thinks it is in '{c.Room.Name}'");
        }
        return found;
    }
}
