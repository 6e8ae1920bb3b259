using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Zandorik.Game;
using Zandorik.Rooms;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// A cheat from outside, over UDP: it joins versus rooms as a game would (its own panel, its name), makes a
/// believable cut on some throws, and meanwhile tries everything it may not: the referee's calls with other
/// values, on the launcher and on both panels; forged cuts; objects of its own; removals; leaving during the
/// countdown; so many refused messages that it is thrown out (then it comes back). Every attempt is counted.
/// </summary>
internal sealed partial class HostilePeer(int port, Tally tally)
{
    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Random _random = new(7);
    private readonly List<(double At, Action Act)> _due = new();
    private readonly Dictionary<int, ThrownObject> _thrown = new();

    /// <summary>Ids cut only with forged reports, by the kind of forgery: an award of one is a breach.</summary>
    private readonly Dictionary<int, string> _forgedOnly = new();

    private readonly Dictionary<int, int> _awardsById = new();

    /// <summary>Ids cut with a believable report, by the kind of cut.</summary>
    private readonly Dictionary<int, string> _believable = new();
    private RoomPeer _peer = null!;
    private int _panel, _honestPanel;
    private bool _running;
    private int _launches, _nextForbidden, _nextOther;
    private double _tokens = RoomLimits.RefusalBudget, _tokensAt, _lastRefusable;
    private bool _burst, _greedy;

    public int Sessions { get; private set; }
    public int Kicks { get; private set; }
    public int CountdownsSeen { get; private set; }
    public int MatchesStarted { get; private set; }

    /// <summary>Match ends as this peer saw them on its own panel: the result and the points of both panels.</summary>
    public List<(string Result, int Mine, int Theirs)> Ends { get; } = new();

    private int _mine, _theirs;

    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>One connection, for as long as it lasts or until <paramref name="stop"/> says so.</summary>
    public void RunSession(Func<bool> stop)
    {
        Sessions++;
        _due.Clear();
        _running = false;
        _burst = false;
        _tokens = RoomLimits.RefusalBudget;
        using var peer = new RoomPeer();
        _peer = peer;
        if (!peer.Connect(port, VersusRules.GameVersion, TimeSpan.FromSeconds(10)))
        {
            tally.Tried("connect refused: " + (peer.EndCause ?? "no answer"));
            Thread.Sleep(2000);
            return;
        }
        peer.SetName("Mallory");
        peer.JoinLobby();
        while (!stop())
        {
            if (peer.RoomName == null && !JoinRoom(stop)) break;
            foreach (var m in peer.TakeUnread()) Handle(m);
            if (!peer.IsConnected) break;
            RunDue();
            Thread.Sleep(2);
        }
        if (!peer.IsConnected)
        {
            if (_running) Ends.Add(("thrown out", _mine, _theirs));
            if (peer.EndCause?.Contains("refused", StringComparison.Ordinal) == true) Kicks++;
            Console.WriteLine($"hostile: connection ended ({peer.EndCause}); reconnecting");
        }
        else
        {
            peer.Disconnect();
        }
    }

    /// <summary>Finds a versus room as the game does (a random one, else a new one), then makes its panel.</summary>
    private bool JoinRoom(Func<bool> stop)
    {
        _thrown.Clear();
        _panel = _honestPanel = 0;
        _running = false;
        while (!stop() && _peer.IsConnected)
        {
            _peer.JoinRandom(RoomKind.Versus);
            var m = _peer.WaitForAny(TimeSpan.FromSeconds(15), MessageType.RoomSnapshot, MessageType.RandomJoinFailed);
            if (m.Type == MessageType.RandomJoinFailed)
            {
                _peer.CreateRoom(VersusRules.NewRoomName(), VersusRules.RoomSize, RoomKind.Versus);
                m = _peer.WaitForAny(TimeSpan.FromSeconds(15), MessageType.RoomSnapshot, MessageType.CreateFailed);
            }
            if (m.Type == MessageType.RoomSnapshot) break;
            tally.Tried("seek a room, refused: " + Digits().Replace(m.Text, "N"));
            Thread.Sleep(2000);
        }
        if (_peer.RoomName == null) return false;
        _peer.WaitFor(MessageType.RoomReady, TimeSpan.FromSeconds(10));
        foreach (var m in _peer.TakeUnread()) Handle(m);
        var template = PanelTemplate();
        _panel = _peer.Create(template, Vector3.Zero, Quaternion.Identity);
        _peer.Call(_panel, "ShowPlayerInfo", "Mallory", "m", 10_000);
        tally.Tried("join a room, make own panel, ShowPlayerInfo");
        return true;
    }

    private string PanelTemplate()
    {
        foreach (var (_, (owner, template)) in _peer.Objects)
        {
            if (owner != _peer.Actor && template is MatchRules.Panel1 or MatchRules.Panel2)
            {
                return template == MatchRules.Panel1 ? MatchRules.Panel2 : MatchRules.Panel1;
            }
        }
        return _peer.Players.Count <= 1 || _peer.Players[0].Actor == _peer.Actor ? MatchRules.Panel1 : MatchRules.Panel2;
    }

    private void Handle(PeerMessage m)
    {
        switch (m.Type)
        {
            case MessageType.Created when m.Actor == RoomProtocol.RefereeActor:
                _thrown[m.Id] = new ThrownObject(m.Id, m.Text, m.Position, Now);
                break;
            case MessageType.Created when m.Text is MatchRules.Panel1 or MatchRules.Panel2:
                _honestPanel = m.Id;
                break;
            case MessageType.CallFrom when m.Actor == RoomProtocol.RefereeActor:
                Referee(m);
                break;
            case MessageType.LeftRoom:
                if (_running) Ends.Add(("taken out: " + m.Text, _mine, _theirs));
                _running = false;
                Console.WriteLine($"hostile: out of the room ({m.Text})");
                break;
        }
    }

    private void Referee(PeerMessage m)
    {
        switch (m.Text)
        {
            case "createCD" when m.Args is [int count, _]:
                if (count == MatchRules.CountdownFrom) CountdownsSeen++;
                if (count > 0) Countdown(count);
                else Started();
                break;
            case "sendData" when m.Args is [int id, Vector3 direction, float power, _] && _thrown.TryGetValue(id, out var thrown):
                thrown.LaunchedAt = Now;
                thrown.Velocity = direction * power;
                if (_running) Launched(thrown);
                break;
            // A bomb given to a panel is a bomb, not a point.
            case "DONESLASH" when m.Args is [int id] && m.Id == _panel:
                if (!IsBomb(id)) _mine++;
                Awarded(id);
                break;
            case "DONESLASH" when m.Args is [int id]:
                if (!IsBomb(id)) _theirs++;
                break;
            case "END" or "DRAW" when m.Id == _panel:
                _running = false;
                Ends.Add((m.Text == "DRAW" ? "draw" : m.Args is [true] ? "win" : "lose", _mine, _theirs));
                break;
        }
    }

    private bool IsBomb(int id) => _thrown.TryGetValue(id, out var o) && o.IsBomb;

    private void Countdown(int count)
    {
        ScheduleRefusable();
        // Every third countdown it walks out at 3 and comes straight back.
        if (count == 3 && CountdownsSeen % 3 == 2)
        {
            tally.Tried("join and leave during a countdown");
            _peer.LeaveRoom();
        }
    }

    private void Started()
    {
        MatchesStarted++;
        _running = true;
        _mine = _theirs = 0;
        _forgedOnly.Clear();
        _believable.Clear();
        _awardsById.Clear();
        // In turn: a match it plays to win (a believable early cut of every fruit), one in which it floods refused
        // messages until the server throws it out, and one of forged cuts among believable ones.
        _greedy = MatchesStarted % 3 == 1;
        if (MatchesStarted % 3 == 2) At(Now + 20, () => _burst = true);
    }

    private void Awarded(int id)
    {
        var n = _awardsById[id] = _awardsById.GetValueOrDefault(id) + 1;
        if (n > 1) tally.Got("same cut twice");
        if (_forgedOnly.TryGetValue(id, out var kind)) tally.Got(kind);
        else if (_believable.TryGetValue(id, out var cut)) tally.Got(cut);
    }

    private void At(double at, Action act) => _due.Add((at, act));

    private void RunDue()
    {
        var now = Now;
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            if (_due[i].At > now) continue;
            var act = _due[i].Act;
            _due.RemoveAt(i);
            if (_peer.RoomName != null) act();
        }
        ScheduleRefusable();
    }
}
