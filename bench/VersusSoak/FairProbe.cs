using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zandorik.Game;
using Zandorik.Rooms;
using Zandorik.Rooms.Tests;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// Two scripted players on the standalone server, one direct and one behind the relay, that cut every fruit at
/// an exact moment of its flight on their own screen, the far one a little earlier than the near one. A fair
/// referee gives the far one every fruit; what it gives is shown by how late the far one's launch came.
/// </summary>
internal static class FairProbe
{
    public static int Run(string[] args)
    {
        var loss = double.Parse(Program.StringArg(args, "--loss") ?? "0.1", CultureInfo.InvariantCulture);
        var delay = TimeSpan.FromMilliseconds(Program.IntArg(args, "--delay-ms", 150));
        var lead = Program.IntArg(args, "--lead-ms", 50) / 1000f;
        var root = Path.Combine(Path.GetTempPath(), "zandorik-versus-probe-" + Guid.NewGuid().ToString("N"));
        using var server = RoomServerProcess.Start(Program.ServerDll(args), Path.Combine(root, "server"));
        using var relay = new LossyRelay(server.Port, seed: 3, loss, delay);
        Console.WriteLine($"fair probe: far player behind the relay (loss {loss:P0}, delay {delay.TotalMilliseconds} ms) cuts each fruit {lead * 1000:0} ms of flight earlier than the near one");
        var clock = Stopwatch.StartNew();
        var near = new Player("near", server.Port, 0.55f, clock);
        var far = new Player("far", relay.Port, 0.55f - lead, clock);
        near.Enter(create: true);
        far.Enter(create: false);
        var until = clock.Elapsed + TimeSpan.FromMinutes(3);
        while (near.Result == null && clock.Elapsed < until)
        {
            near.Step();
            far.Step();
            Thread.Sleep(1);
        }
        // Hold-up: how much later than the relay's delay the far launch came, against the near one's.
        var rows = new List<(double HoldUp, string Winner)>();
        foreach (var (id, at) in near.Launched)
        {
            if (!far.Launched.TryGetValue(id, out var farAt) || near.Bombs.Contains(id)) continue;
            var winner = near.Won.Contains(id) ? "near" : far.Won.Contains(id) ? "far" : "none";
            rows.Add((farAt - at - delay.TotalSeconds, winner));
        }
        Console.WriteLine($"result on the near panel: {near.Result}; fruits {rows.Count}: far {rows.Count(r => r.Winner == "far")}, near {rows.Count(r => r.Winner == "near")}, none {rows.Count(r => r.Winner == "none")}");
        foreach (var (low, high) in new[] { (-1.0, 0.03), (0.03, 0.1), (0.1, 0.4), (0.4, 10.0) })
        {
            var b = rows.Where(r => r.HoldUp >= low && r.HoldUp < high).ToList();
            Console.WriteLine($"  far launch held up {low * 1000,5:0}..{high * 1000,5:0} ms: {b.Count,3} fruits, far won {b.Count(r => r.Winner == "far"),3}, near won {b.Count(r => r.Winner == "near"),3}");
        }
        near.Dispose();
        far.Dispose();
        Program.TryDelete(root);
        return 0;
    }

    private sealed class Player(string name, int port, float cutAt, Stopwatch clock) : IDisposable
    {
        private readonly RoomPeer _peer = new();
        private readonly Dictionary<int, (Vector3 Start, string Template)> _made = new();
        private readonly List<(double At, int Id, Vector3 Point)> _due = new();
        private int _panel;

        public Dictionary<int, double> Launched { get; } = new();
        public HashSet<int> Won { get; } = new();
        public HashSet<int> Bombs { get; } = new();
        public string? Result { get; private set; }

        public void Enter(bool create)
        {
            if (!_peer.Connect(port, VersusRules.GameVersion, TimeSpan.FromSeconds(10))) throw new InvalidOperationException(name + " did not connect");
            _peer.JoinLobby();
            if (create) _peer.CreateRoom(VersusRules.NewRoomName(), 2, RoomKind.Versus);
            else _peer.JoinRandom(RoomKind.Versus);
            _peer.WaitFor(MessageType.RoomSnapshot, TimeSpan.FromSeconds(10));
            _peer.WaitFor(MessageType.RoomReady, TimeSpan.FromSeconds(10));
            _panel = _peer.Create(create ? MatchRules.Panel1 : MatchRules.Panel2, Vector3.Zero, Quaternion.Identity);
            _peer.Call(_panel, "ShowPlayerInfo", name, name, 10_000);
        }

        public void Step()
        {
            var now = clock.Elapsed.TotalSeconds;
            foreach (var m in _peer.TakeUnread())
            {
                if (m.Type == MessageType.Created && m.Actor == RoomProtocol.RefereeActor) _made[m.Id] = (m.Position, m.Text);
                if (m.Type != MessageType.CallFrom || m.Actor != RoomProtocol.RefereeActor) continue;
                if (m.Text == "sendData" && m.Args is [int id, Vector3 direction, float power, _] && _made.TryGetValue(id, out var made))
                {
                    Launched[id] = now;
                    if (made.Template == MatchRules.Bomb)
                    {
                        Bombs.Add(id);
                        continue;
                    }
                    _due.Add((now + cutAt, id, MatchRules.PositionAt(made.Start, direction * power, cutAt)));
                }
                else if (m.Text == "DONESLASH" && m.Args is [int won] && m.Id == _panel) Won.Add(won);
                else if (m.Text is "END" or "DRAW" && m.Id == _panel) Result = m.Text == "DRAW" ? "draw" : m.Args is [true] ? "win" : "lose";
            }
            for (var i = _due.Count - 1; i >= 0; i--)
            {
                if (_due[i].At > now) continue;
                _peer.Call(_panel, "DONESLASH", _due[i].Id, cutAt, _due[i].Point);
                _due.RemoveAt(i);
            }
        }

        public void Dispose() => _peer.Dispose();
    }
}
