using Microsoft.Extensions.Logging;

namespace Zandorik.Rooms;

/// <summary>
/// Runs one versus room for the server, so that no player decides for another: it waits for two players with
/// panels, leads in at level 1, counts down, takes the stake at "START", runs the clock and its levels and
/// the launcher's waves, judges every cut, counts points and bombs, and gives the result. It acts on the room
/// only through the hub, on the room thread, in <see cref="Tick"/> and the reports the hub passes on.
/// </summary>
internal sealed partial class VersusReferee
{
    private readonly Room _room;
    private readonly IRefereeRoom _hub;
    private readonly ILogger _logger;
    private readonly Random _seeds;
    private readonly List<Seat> _seats = new(2);
    private Phase _phase = Phase.Waiting;
    private double _due = double.MaxValue;
    private int _count;
    private int _clock;
    private int _level = 1;
    private double _nextWave = double.MaxValue;
    private int _matches;
    private Random _ties;

    public VersusReferee(Room room, IRefereeRoom hub, Random seeds, ILogger logger)
    {
        _room = room;
        _hub = hub;
        _seeds = seeds;
        _logger = logger;
        _random = new Random(0);
        _ties = new Random(0);
    }

    private enum Phase { Waiting, Lead, Countdown, Running, Result }

    /// <summary>When the referee next has something to do (seconds on the hub's clock); MaxValue when idle.</summary>
    public double NextDue
    {
        get
        {
            var due = Math.Min(_due, _nextWave);
            foreach (var c in _claims.Values) due = Math.Min(due, c.DecideAt);
            if (_flights.Count > 0) due = Math.Min(due, _nextExpiry);
            return due;
        }
    }

    /// <summary>A match is being led in or counted down: no stake taken yet.</summary>
    public bool LeadingIn => _phase is Phase.Lead or Phase.Countdown;

    /// <summary>A match is running (after "START", before its result).</summary>
    public bool Running => _phase == Phase.Running;

    public void Joined(RoomMember member) => _seats.Add(new Seat(member));

    /// <summary>A player left: during a match the one left wins; during the lead or countdown no match starts.</summary>
    public void Left(RoomMember member, double now)
    {
        var seat = SeatOf(member);
        if (seat == null) return;
        _seats.Remove(seat);
        foreach (var c in _claims.Values)
        {
            if (c.Other == seat) c.Other = null;
        }
        switch (_phase)
        {
            case Phase.Running:
                Decide(now, walkover: true);
                break;
            case Phase.Lead or Phase.Countdown:
                _phase = Phase.Waiting;
                _due = double.MaxValue;
                break;
        }
    }

    /// <summary>A player took its kept seat back: the clock and every count again, for its screen to catch up.</summary>
    public void Rejoined()
    {
        if (_phase != Phase.Running) return;
        _hub.Call(_room, MatchRules.LauncherViewId, "StartTime", _clock);
        foreach (var s in _seats)
        {
            if (s.Panel != 0) _hub.Call(_room, s.Panel, "ShowTally", s.Score, Math.Min(s.Bombs, MatchRules.DeadlyBombs));
        }
    }

    /// <summary>A player made its panel (one each, of a panel template).</summary>
    public bool PanelMade(RoomMember member, int id, string template)
    {
        var seat = SeatOf(member);
        if (seat == null || seat.Panel != 0 || template is not (MatchRules.Panel1 or MatchRules.Panel2)) return false;
        seat.Panel = id;
        return true;
    }

    /// <summary>The calls a player may make on its own panel: its name (passed on) and its cuts (judged here).</summary>
    public bool Allows(RoomMember member, int viewId, string method, out bool forward)
    {
        forward = false;
        var seat = SeatOf(member);
        if (seat == null || seat.Panel == 0 || viewId != seat.Panel) return false;
        switch (method)
        {
            case "ShowPlayerInfo":
                forward = true;
                seat.Ready = true;
                if (_phase == Phase.Waiting) _due = Math.Min(_due, 0);
                return true;
            case "ShowScore":
            case "DONESLASH":
                return true;
            default:
                return false;
        }
    }

    public void Tick(double now)
    {
        ResolveClaims(now, all: false);
        ExpireFlights(now);
        if (_phase == Phase.Running && _nextWave <= now)
        {
            FireWave(now);
            _nextWave += MatchRules.WaveWait(_level);
        }
        if (_due > now) return;
        switch (_phase)
        {
            case Phase.Waiting:
                _due = double.MaxValue;
                if (BothReady()) Lead(now);
                break;
            case Phase.Lead:
                _phase = Phase.Countdown;
                _count = MatchRules.CountdownFrom;
                _hub.Call(_room, MatchRules.LauncherViewId, "createCD", _count, 0);
                _due = now + 1;
                break;
            case Phase.Countdown:
                _count--;
                if (_count > 0)
                {
                    _hub.Call(_room, MatchRules.LauncherViewId, "createCD", _count, 0);
                    _due = now + 1;
                }
                else
                {
                    Start(now);
                }
                break;
            case Phase.Running:
                _clock--;
                ClockTick();
                if (_clock <= 0) Decide(now, walkover: false);
                else _due = now + 1;
                break;
            case Phase.Result:
                AfterResult(now);
                break;
        }
    }

    private void Lead(double now)
    {
        _phase = Phase.Lead;
        _level = 1;
        _due = now + MatchRules.LeadSeconds;
    }

    private void Start(double now)
    {
        _matches++;
        var seed = _seeds.Next();
        _random = new Random(seed);
        _ties = new Random(~seed);
        _z = 0;
        foreach (var s in _seats) s.ClearMatch();
        RefereeLog.MatchStarted(_logger, _room.Name, _matches, seed);
        _phase = Phase.Running;
        _hub.Call(_room, MatchRules.LauncherViewId, "createCD", 0, MatchRules.Stake);
        // The first wave leaves at "START", still at the lead's level 1; the clock's first tick sets level 2.
        _level = 1;
        FireWave(now);
        _nextWave = now + MatchRules.WaveWait(_level);
        _clock = MatchRules.MatchSeconds;
        ClockTick();
        _due = now + 1;
    }

    private void ClockTick()
    {
        _hub.Call(_room, MatchRules.LauncherViewId, "StartTime", _clock);
        if (MatchRules.LevelAt(_clock) is { } level) _level = level;
    }

    /// <summary>The result: cuts still being judged count first; a walkover goes to the one left.</summary>
    private void Decide(double now, bool walkover)
    {
        ResolveClaims(now, all: true);
        if (_phase != Phase.Running) return;
        _phase = Phase.Result;
        _nextWave = double.MaxValue;
        _due = now + MatchRules.ResultSeconds;
        if (walkover || _seats.Count < 2)
        {
            foreach (var s in _seats) _hub.Call(_room, s.Panel, "END", true);
            RefereeLog.MatchEnded(_logger, _room.Name, _matches, "walkover", _seats.Count > 0 ? _seats[0].Score : 0, 0);
            return;
        }
        var first = MatchRules.FirstPlayerWins(_seats[0].Dead, _seats[0].Score, _seats[1].Dead, _seats[1].Score);
        foreach (var s in _seats)
        {
            if (first == null) _hub.Call(_room, s.Panel, "DRAW");
            else _hub.Call(_room, s.Panel, "END", first.Value == (s == _seats[0]));
        }
        RefereeLog.MatchEnded(_logger, _room.Name, _matches, first == null ? "draw" : first.Value ? "first" : "second", _seats[0].Score, _seats[1].Score);
    }

    /// <summary>After the result: a player who made no cut in the whole match is taken out; then the next lead.</summary>
    private void AfterResult(double now)
    {
        _phase = Phase.Waiting;
        _due = double.MaxValue;
        foreach (var s in _seats.ToArray())
        {
            // Only a player who was in the match can have sat it out: one who came during the result did not.
            if (s.Played && s.Cuts == 0) _hub.CloseSeat(_room, s.Member, MatchRules.IdleCause);
            s.Played = false;
        }
        if (BothReady()) Lead(now);
    }

    private bool BothReady() => _seats.Count == 2 && _seats.TrueForAll(s => s.Panel != 0 && s.Ready);

    private Seat? SeatOf(RoomMember member) => _seats.Find(s => s.Member == member);
}
