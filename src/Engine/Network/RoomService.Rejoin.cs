using Zandorik.Rooms;

namespace Zandorik.Engine;

// Taking a kept seat back: a refereed room keeps a dropped player's seat a while, and this game connects again
// on its own to take it, with the room left as it was here until the server says how it is now.
public sealed partial class RoomService
{
    private string _rejoinKey = "";
    private float _rejoinUntil;
    private float _nextAttemptAt;
    private string _rejoinCause = "";
    private HashSet<int>? _rejoinSeen;

    /// <summary>Seconds this game keeps trying to take its seat back after its connection to a match dropped (0: never).</summary>
    public float RejoinSeconds { get; set; } = RoomLimits.RejoinSeconds;

    private void BeginRejoin(string cause)
    {
        _connection?.Dispose();
        _connection = null;
        _rejoinCause = cause;
        State = RoomConnectionState.Rejoining;
        var now = _world.Time.UnscaledTime;
        _rejoinUntil = now + RejoinSeconds;
        _nextAttemptAt = now;
        _world.Log.Warning($"room service: the connection dropped ({cause}); taking the seat back");
        Report(c => c.OnReconnecting(cause));
    }

    private void KeepTryingToRejoin()
    {
        var now = _world.Time.UnscaledTime;
        if (now >= _rejoinUntil)
        {
            // Never reached the server again: the connection is lost, as any other.
            _rejoinSeen = null;
            End(_rejoinCause);
            return;
        }
        if (_connection != null || now < _nextAttemptAt) return;
        _nextAttemptAt = now + 1f;
        _connection = _localHost != null ? new LocalLink(_localHost, GameVersion, _localDelay) : Udp(GameVersion);
    }

    private RoomConnection Udp(string gameVersion)
    {
        var udp = new RoomConnection(gameVersion);
        udp.Start(ServerAddress, LanPort, LanSearchAddress);
        return udp;
    }

    private void AttemptFailed(string cause)
    {
        _connection?.Dispose();
        _connection = null;
        _world.Log.Log($"room service: no seat back yet: {cause}");
    }

    private bool TakeRejoinSnapshot(in RoomSnapshotMessage m)
    {
        if (m.Room != RoomName || m.LocalActor != LocalActor) return false;
        // The players as they are now; this game's views stay until the room's objects have been counted.
        _players.Clear();
        foreach (var seat in m.Players) _players.Add(new RoomPlayer(seat.Actor, seat.Name, seat.Actor == m.LocalActor));
        LocalPlayer = PlayerOf(m.LocalActor);
        _rejoinSeen = new HashSet<int>();
        return LocalPlayer != null;
    }

    private void Rejoined()
    {
        // What the room lost meanwhile goes here too.
        var gone = new List<NetworkView>();
        foreach (var v in _views.Values)
        {
            if (v.TemplateName != null && _rejoinSeen != null && !_rejoinSeen.Contains(v.ViewId)) gone.Add(v);
        }
        foreach (var v in gone)
        {
            _views.Remove(v.ViewId);
            _world.Destroy(v.GameObject);
        }
        _rejoinSeen = null;
        State = RoomConnectionState.InRoom;
        _world.Log.Info("room service: took the seat back");
        Report(static c => c.OnRejoined());
    }
}
