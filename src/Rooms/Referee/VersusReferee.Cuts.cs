using System.Numerics;

namespace Zandorik.Rooms;

// Judging cuts: believable or refused, and each object to the earliest believable cut within a short window.
internal sealed partial class VersusReferee
{
    /// <summary>How far from its path, beyond the largest fruit's size, a cut point may lie.</summary>
    public const float PathSlack = 1.0f;

    /// <summary>The largest radius of anything thrown.</summary>
    public const float LargestRadius = 0.8f;

    /// <summary>Seconds a claimed moment may run ahead of the server's own clock (frame and send jitter).</summary>
    public const float AheadSlack = 0.1f;

    /// <summary>Seconds of jitter granted to a claimed moment before the round trip's bound applies.</summary>
    public const float RoundTripSlack = 0.05f;

    /// <summary>Cuts closer than this (half a frame) are simultaneous: no screen could show which came first.</summary>
    public const float TieSeconds = 1f / 120f;

    /// <summary>The shortest and the longest wait for a rival cut after the first one arrives.</summary>
    public const float MinWindow = 0.1f, MaxWindow = 0.75f;

    private readonly Dictionary<int, Claim> _claims = new();

    /// <summary>
    /// A player's cut of object <paramref name="id"/> at <paramref name="flightTime"/> seconds of its flight on
    /// that player's screen, at <paramref name="point"/>. Null when it is taken for judging; else why it is refused.
    /// </summary>
    public string? Cut(RoomMember member, int id, float flightTime, Vector3 point, double now)
    {
        var seat = SeatOf(member);
        if (seat == null) return "not seated";
        if (_phase != Phase.Running) return "no match is running";
        seat.Cuts++;
        if (!_flights.TryGetValue(id, out var flight)) return $"object {id} is not in flight";
        if (_claims.TryGetValue(id, out var claim) && (claim.Seat == seat || claim.Other == seat)) return $"object {id} was already reported";
        var elapsed = (float)(now - flight.LaunchedAt);
        if (flightTime < 0) return $"object {id} cut before its launch";
        if (flightTime > elapsed + AheadSlack) return $"object {id} cut at {flightTime:0.00} s, only {elapsed:0.00} s after its launch";
        if (flightTime > flight.Duration) return $"object {id} cut after it fell";
        var at = flight.At(flightTime);
        var off = new Vector2(point.X - at.X, point.Y - at.Y).Length();
        if (off > LargestRadius + PathSlack) return $"object {id} cut {off:0.0} away from its path";

        // A moment earlier than the round trip allows is not believed: the earliest it allows is taken instead.
        var earliest = elapsed - (float)member.Client.RoundTripSeconds - RoundTripSlack;
        var moment = Math.Max(flightTime, earliest);
        if (claim == null)
        {
            _claims[id] = new Claim(seat, moment, now + Window());
        }
        else
        {
            claim.Other = seat;
            // A tie goes by a coin, not by whose cut arrived first: arriving first is only being nearer.
            var earlier = moment < claim.FlightTime - TieSeconds
                || (Math.Abs(moment - claim.FlightTime) <= TieSeconds && _ties.Next(2) == 0);
            if (earlier)
            {
                claim.Other = claim.Seat;
                claim.Seat = seat;
                claim.FlightTime = moment;
            }
        }
        return null;
    }

    /// <summary>Long enough for the farther player's cut of the same moment to arrive after the nearer one's.</summary>
    private float Window()
    {
        if (_seats.Count < 2) return MinWindow;
        var gap = Math.Abs(_seats[0].Member.Client.RoundTripSeconds - _seats[1].Member.Client.RoundTripSeconds);
        return Math.Clamp((float)gap + MinWindow, MinWindow, MaxWindow);
    }

    private void ResolveClaims(double now, bool all)
    {
        if (_claims.Count == 0) return;
        List<(double At, int Id)>? decided = null;
        foreach (var (id, c) in _claims)
        {
            if (all || c.DecideAt <= now) (decided ??= new()).Add((c.DecideAt, id));
        }
        if (decided == null) return;
        decided.Sort();
        var died = false;
        foreach (var (_, id) in decided)
        {
            if (!_claims.Remove(id, out var claim)) continue;
            if (!_flights.Remove(id, out var flight)) continue;
            // Nothing counts after a player's last bomb: that ended the match.
            if (_phase == Phase.Running && !died && _seats.Contains(claim.Seat)) died = Award(claim.Seat, flight);
            _hub.Remove(_room, id);
        }
        if (died && !all) Decide(now, walkover: false);
    }

    /// <summary>The object's point or bomb to the seat, on every screen; true when that bomb was its last.</summary>
    private bool Award(Seat seat, Flight flight)
    {
        if (flight.IsBomb) seat.Bombs++;
        else seat.Score++;
        _hub.Call(_room, seat.Panel, "DONESLASH", flight.Id);
        _hub.Call(_room, seat.Panel, "ShowTally", seat.Score, Math.Min(seat.Bombs, MatchRules.DeadlyBombs));
        return seat.Dead;
    }
}
