/*
 * Throws a running match's fruits and bombs and drops them once they have fallen. When a wave is
 * due, Tick calls FireWave, and each Spawn creates the object through the hub, sends its launch
 * and keeps the Flight that Cut judges against. ResolveClaims removes flights that were cut,
 * ExpireFlights the unclaimed rest. Start reseeds _random, so the order of draws here decides what
 * a seed produces.
 */
using System.Numerics;

namespace Zandorik.Rooms;

// The launcher: waves by level, each object created on every screen with its launch, and its flight kept.
internal sealed partial class VersusReferee
{
    private readonly Dictionary<int, Flight> _flights = new();
    private Random _random;
    private float _z;
    private double _nextExpiry = double.MaxValue;

    /// <summary>One wave: a fruit, then the level's extra fruits, then its bomb chance, in this order.</summary>
    private void FireWave(double now)
    {
        Spawn(now, bomb: false);
        switch (_level)
        {
            case 2:
                if (_random.Next(0, 10) <= 1) Spawn(now, false);
                break;
            case 3:
                if (_random.Next(0, 10) <= 3) Spawn(now, false);
                break;
            case 4:
                if (_random.Next(0, 10) <= 3) Spawn(now, false);
                if (_random.Next(0, 10) <= 1) Spawn(now, false);
                break;
        }
        // The bound is inclusive: 9 lets 10 of 100 values through, a 10% chance. Level 1 gets -1
        // and makes no draw.
        var bombBelow = _level switch { 2 => 9, 3 => 19, 4 => 29, _ => -1 };
        if (bombBelow >= 0 && _random.Next(0, 100) <= bombBelow) Spawn(now, true);
    }

    private void Spawn(double now, bool bomb)
    {
        var x = Range(-MatchRules.LaunchHalfWidth, MatchRules.LaunchHalfWidth);
        // Depth steps 1, 2, 3, 4, 0 and round again, so consecutive throws differ in depth.
        _z = _z + 1 >= 5 ? 0 : _z + 1;
        var template = bomb ? MatchRules.Bomb : MatchRules.Fruits[_random.Next(0, MatchRules.Fruits.Count)];
        var at = MatchRules.LauncherPosition + new Vector3(x, 0, _z);
        var id = _hub.Spawn(_room, template, at, RandomRotation());
        var r = Range(1.5f, 1.8f);
        var direction = new Vector3(x * -0.05f * Range(0.3f, 0.8f), 1, 0);
        var power = MatchRules.PowerMod * (r * MatchRules.GravityY * -1.5f);
        var spin = OnUnitSphere() * 0.1f;
        // An id of 0 means no object was created; leaving only after the draws keeps the random
        // sequence the same either way.
        if (id == 0) return;
        _hub.CallUrgent(_room, MatchRules.LauncherViewId, "sendData", id, direction, power, spin);
        var flight = new Flight(id, bomb, at, direction * power, now);
        _flights[id] = flight;
        _nextExpiry = Math.Min(_nextExpiry, now + flight.Duration + GoneGrace);
    }

    /// <summary>Seconds past a flight's end before it is removed: a late screen sees it fall out first.</summary>
    private const float GoneGrace = 0.5f;

    private void ExpireFlights(double now)
    {
        if (_nextExpiry > now) return;
        _nextExpiry = double.MaxValue;
        List<int>? gone = null;
        foreach (var f in _flights.Values)
        {
            var end = f.LaunchedAt + f.Duration + GoneGrace;
            // A claimed flight stays, because ResolveClaims needs it to award the cut. It is
            // looked at again after 0.05 s at the soonest, so an overdue one does not keep NextDue
            // in the past.
            if (end <= now && !_claims.ContainsKey(f.Id)) (gone ??= new()).Add(f.Id);
            else _nextExpiry = Math.Min(_nextExpiry, Math.Max(end, now + 0.05));
        }
        if (gone == null) return;
        foreach (var id in gone)
        {
            _flights.Remove(id);
            _hub.Remove(_room, id);
        }
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            var l = v.LengthSquared();
            // Rejecting points outside the unit ball keeps directions uniform; the lower bound
            // avoids dividing by nearly zero.
            if (l is > 1e-4f and <= 1f) return v / MathF.Sqrt(l);
        }
    }

    private Quaternion RandomRotation() => Quaternion.Normalize(new Quaternion(OnUnitSphere(), Range(-1, 1)));
}
