using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>One room: its members in join order, its master, its live objects and its id counter.</summary>
internal sealed class Room
{
    private int _nextActor = 1;
    private int _nextId = RoomLimits.MaxSceneViewId + 1;

    public Room(string name, string gameVersion, int maxPlayers, long createdOrder, RoomKind kind = RoomKind.Plain)
    {
        Name = name;
        GameVersion = gameVersion;
        MaxPlayers = maxPlayers;
        CreatedOrder = createdOrder;
        Kind = kind;
    }

    public string Name { get; }
    public RoomKind Kind { get; }

    /// <summary>The referee of a versus room; null in a plain room.</summary>
    public VersusReferee? Referee { get; set; }
    public string GameVersion { get; }
    public int MaxPlayers { get; }
    public long CreatedOrder { get; }
    public List<RoomMember> Members { get; } = new();
    public RoomMember? Master { get; set; }

    /// <summary>Live objects by network id.</summary>
    public Dictionary<int, RoomObject> Objects { get; } = new();

    public bool HasSeat => Members.Count < MaxPlayers;

    /// <summary>The room is in the directory several servers share: its seats are taken with tickets.</summary>
    public bool Listed { get; set; }

    public int IssueActor() => _nextActor++;

    /// <summary>A fresh block of ids; ids only ever grow, so none is issued twice in this room.</summary>
    public bool TryIssueIds(int count, out int start)
    {
        start = _nextId;
        if (_nextId > int.MaxValue - count) return false;
        _nextId += count;
        return true;
    }

    public RoomMember? MemberOf(int actor)
    {
        foreach (var m in Members)
        {
            if (m.Actor == actor) return m;
        }
        return null;
    }
}

/// <summary>A player's seat in a room.</summary>
internal sealed class RoomMember(RoomClient client, int actor)
{
    private readonly List<(int Start, int End)> _leases = new();
    private int _cursor;

    /// <summary>The connection that holds the seat; a rejoining player's new one takes it over.</summary>
    public RoomClient Client { get; set; } = client;
    public int Actor { get; } = actor;

    /// <summary>The secret that lets this player take its seat back from a new connection.</summary>
    public string RejoinKey { get; } = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>While the connection is lost: until when the seat waits for its player (hub seconds); 0 while present.</summary>
    public double AwayUntil { get; set; }
    public int Owned { get; set; }

    /// <summary>Ids leased and not yet used.</summary>
    public int Unused
    {
        get
        {
            var n = 0;
            foreach (var (start, end) in _leases) n += end - Math.Max(start, _cursor);
            return n;
        }
    }

    /// <summary>The ids still usable, as ranges (end excluded).</summary>
    public IEnumerable<(int Start, int End)> Leases
    {
        get
        {
            foreach (var (start, end) in _leases) yield return (Math.Max(start, _cursor), end);
        }
    }

    public void Lease(int start, int count) => _leases.Add((start, start + count));

    /// <summary>Takes an id this member was leased, in ascending order; false for any other (forged or reused).</summary>
    public bool TryUse(int id)
    {
        if (id < _cursor) return false;
        foreach (var (start, end) in _leases)
        {
            if (id < start || id >= end) continue;
            _cursor = id + 1;
            _leases.RemoveAll(l => l.End <= _cursor);
            return true;
        }
        return false;
    }
}

/// <summary>An object created on all clients: kept for late joiners until it is removed.</summary>
internal sealed record RoomObject(int Id, int OwnerActor, string Template, Vector3 Position, Quaternion Rotation, byte Group);
