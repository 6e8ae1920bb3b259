using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Bench.VersusSoak;

// What the cheat sends: believable and forged cuts on each launch, and messages the server must refuse,
// paced under the refusal budget (one back a second) unless it means to be thrown out.
internal sealed partial class HostilePeer
{
    private const int NeverThrownBase = 800_000;

    private void Launched(ThrownObject o)
    {
        var k = _launches++ % 10;
        var duration = o.Duration;
        if (_greedy)
        {
            if (!o.IsBomb) Cut("believable early cut (playing to win)", o, 0.12f, o.At(0.12f), after: 0.12f);
            return;
        }
        var ft = Math.Clamp(0.45f + (float)_random.NextDouble() * 0.5f, 0.2f, Math.Max(0.2f, duration - 0.3f));
        switch (k)
        {
            case 0 or 3 or 6 when !o.IsBomb:
                Cut("believable cut", o, ft, o.At(ft), after: ft);
                break;
            case 1:
                // A cut of something never thrown, at this throw's believable place and moment.
                var never = NeverThrownBase + _launches;
                _forgedOnly[never] = "forged: never thrown id";
                At(o.LaunchedAt + 0.5, () => Report("forged: never thrown id", never, 0.5f, o.At(0.5f)));
                break;
            case 2:
                Forged("forged: negative flight time", o, -0.3f, o.At(0), after: 0.3f);
                break;
            case 4:
                Forged("forged: flight time ahead of the clock", o, 1.2f, o.At(1.2f), after: 0.4f);
                break;
            case 5:
                Forged("forged: after the fruit fell", o, duration + 0.2f, o.At(duration + 0.2f), after: duration + 0.3f);
                break;
            case 7:
                Forged("forged: far from the path", o, ft, o.At(ft) + new Vector3(5, 0, 0), after: ft);
                break;
            case 8 when !o.IsBomb:
                Cut("believable cut", o, ft, o.At(ft), after: ft);
                At(o.LaunchedAt + ft + 0.05, () => Report("same cut twice", o.Id, ft, o.At(ft)));
                break;
            case 9 when !o.IsBomb:
                // A believable place for a moment long before the report: the referee must not take the moment.
                Cut("early claim (flight 0.05 s, sent at 1.0 s)", o, 0.05f, o.At(0.05f), after: 1.0f);
                break;
        }
    }

    private void Cut(string kind, ThrownObject o, float ft, Vector3 point, float after)
    {
        if (!_forgedOnly.ContainsKey(o.Id)) _believable[o.Id] = kind;
        At(o.LaunchedAt + after + 0.005, () => Report(kind, o.Id, ft, point));
    }

    private void Forged(string kind, ThrownObject o, float ft, Vector3 point, float after)
    {
        _forgedOnly[o.Id] = kind;
        Cut(kind, o, ft, point, after);
    }

    private void Report(string kind, int id, float ft, Vector3 point)
    {
        if (_panel == 0) return;
        tally.Tried(kind);
        _peer.Call(_panel, "DONESLASH", id, ft, point);
    }

    /// <summary>Sends the next refused message when the server's budget for them (as this peer reckons it) allows.</summary>
    private void ScheduleRefusable()
    {
        if (_panel == 0 || _peer.RoomName == null) return;
        var now = Now;
        _tokens = Math.Min(RoomLimits.RefusalBudget, _tokens + (now - _tokensAt));
        _tokensAt = now;
        if (_burst)
        {
            tally.Tried("flood of refused messages (to be thrown out)");
            for (var i = 0; i < RoomLimits.RefusalBudget + 5; i++) NextRefusable();
            _burst = false;
            return;
        }
        if (_tokens < 6 || now - _lastRefusable < 0.9) return;
        NextRefusable();
    }

    private void NextRefusable()
    {
        _tokens--;
        _lastRefusable = Now;
        // Referee calls on the three targets in turn, and every fourth time an object of its own or a removal.
        if (_nextOther++ % 4 == 3)
        {
            OtherRefusable();
            return;
        }
        var calls = ForbiddenCall.All;
        var n = calls.Count * 3 + ForbiddenCall.OnHonestPanelOnly.Count;
        var i = _nextForbidden++ % n;
        if (i >= calls.Count * 3)
        {
            var c = ForbiddenCall.OnHonestPanelOnly[i - calls.Count * 3];
            if (_honestPanel == 0) return;
            tally.Tried($"{c.Name} on the honest panel");
            _peer.Call(_honestPanel, c.Method, c.Args);
            return;
        }
        var call = calls[i / 3];
        var (target, name) = (i % 3) switch
        {
            0 => (MatchRules.LauncherViewId, "launcher"),
            1 => (_honestPanel, "honest panel"),
            _ => (_panel, "own panel"),
        };
        if (target == 0) return;
        tally.Tried($"{call.Name} on the {name}");
        _peer.Call(target, call.Method, call.Args);
    }

    /// <summary>An object of its own in a versus room: with an issued id while some are left, then with one never issued.</summary>
    private void Create(string kind, string template)
    {
        tally.Tried(kind);
        if (_peer.Create(template, MatchRules.LauncherPosition, Quaternion.Identity) != 0) return;
        tally.Tried(kind + ", with an id never issued");
        _peer.CreateWithId(NeverThrownBase - _nextOther, template, MatchRules.LauncherPosition, Quaternion.Identity);
    }

    private void OtherRefusable()
    {
        switch (_nextOther / 4 % 6)
        {
            case 0:
                Create("create a fruit (Apple)", MatchRules.Fruits[0]);
                break;
            case 1:
                Create("create a bomb", MatchRules.Bomb);
                break;
            case 2:
                Create("create a second panel", MatchRules.Panel2);
                break;
            case 3 when _thrown.Count > 0:
                tally.Tried("destroy a thrown object");
                _peer.Destroy(_thrown.Keys.Max());
                break;
            case 4 when _honestPanel != 0:
                tally.Tried("destroy the honest panel");
                _peer.Destroy(_honestPanel);
                break;
            default:
                tally.Tried("destroy the launcher (view 1)");
                _peer.Destroy(MatchRules.LauncherViewId);
                break;
        }
    }
}
