namespace Zandorik.Rooms;

/// <summary>One connection as the room logic sees it.</summary>
internal sealed class RoomClient(int id, string gameVersion, TokenBucket rate, TokenBucket refusals)
{
    private TokenBucket _rate = rate;
    private TokenBucket _refusals = refusals;

    public int Id { get; } = id;
    public string GameVersion { get; } = gameVersion;
    public string Name { get; set; } = "";
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    public RoomMember? Member { get; set; }
    public bool Gone { get; set; }

    /// <summary>A directory search for this client is under way.</summary>
    public bool Seeking { get; set; }

    /// <summary>When this client last sent anything (hub clock seconds).</summary>
    public double LastHeard { get; set; }

    /// <summary>The shortest round trip measured to this client, in seconds (0 until measured).</summary>
    public double RoundTripSeconds { get; set; }

    /// <summary>Until when this client may not seek or open a versus room (it left matches in their countdown).</summary>
    public double BlockedUntil { get; set; }

    /// <summary>Versus countdowns this client walked out of.</summary>
    public int Walkouts { get; set; }

    /// <summary>
    /// Takes a directory search: each reserves a seat for a ticket's life whether or not it is taken, so a
    /// client may not reserve seats faster than a game ever needs to (a burst of 4, then one every 2 s).
    /// </summary>
    public bool TakeSearch(long now, long frequency)
    {
        if (!_searchesStarted)
        {
            _searches = new TokenBucket(4, 0.5, now);
            _searchesStarted = true;
        }
        return _searches.TryTake(now, frequency);
    }

    private TokenBucket _searches;
    private bool _searchesStarted;

    public bool TakeMessage(long now, long frequency) => _rate.TryTake(now, frequency);

    public bool TakeRefusal(long now, long frequency) => _refusals.TryTake(now, frequency);
}
