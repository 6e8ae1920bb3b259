using System.Diagnostics;
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;
using Zandorik.Rooms.Tests;

namespace Zandorik.Game.Tests;

/// <summary>
/// The real game on its versus screen against a scripted opponent, both over UDP to a real room server and its
/// referee, the game through a relay that can black out. Everything runs in real time, since the referee's clock
/// is the server's own.
/// </summary>
public sealed class VersusOverSocketTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact(Timeout = 240_000)]
    public Task A_three_second_drop_mid_match_keeps_the_match_the_scores_and_the_stakes_on_both_sides() => Task.Run(() =>
    {
        // The server notices silence after 1.5 s, long before the game would: the seat is kept, not left.
        using var server = new RoomServer(new RoomServerOptions { Port = 0, RefereeSeed = 7, DisconnectTimeoutMs = 1500 });
        Assert.True(server.Start());
        using var relay = new LossyRelay(server.Port, seed: 9, loss: 0, delay: TimeSpan.FromMilliseconds(5));
        using var game = new GameTestHost(scenes: GameScenes.Catalog());
        SavedKeys.TotalStar.Write(game.Preferences, 1000);
        using var rival = new RoomPeer();
        var table = new Table(game, rival);

        var rooms = game.World.Rooms;
        rooms.ServerAddress = $"127.0.0.1:{relay.Port}";
        rooms.Kind = RoomKind.Versus;
        Assert.True(rooms.Connect(VersusRules.GameVersion));
        table.RunUntil(() => rooms.InLobby, "the game in the lobby");
        Assert.True(rooms.JoinRandomRoom());
        game.World.LoadScene(GameScenes.Online);
        table.RunUntil(() => ONLINECONTROL.instance?.myPlayer != null, "the game's panel");

        Assert.True(rival.Connect(server.Port, VersusRules.GameVersion, Patience), rival.EndCause);
        rival.JoinLobby();
        table.RunUntil(() => rival.History.Exists(m => m.Type == MessageType.LobbyJoined), "the rival in the lobby");
        rival.JoinRandom(RoomKind.Versus);
        table.RunUntil(() => rival.History.Exists(m => m.Type == MessageType.RoomReady), "the rival in the room");
        var rivalPanel = rival.Create("Player2", default, Quaternion.Identity);
        rival.Call(rivalPanel, "ShowPlayerInfo", "Rival", "rival-device", 900);
        table.RunUntil(() => ONLINECONTROL.instance!.IS_GAME_STARTED, "the match to start");
        Assert.Equal(600, SavedKeys.TotalStar.Read(game.Preferences));

        VersusTable.Cut(game.World, table.NextThrown("a fruit for the game"));
        table.RivalCuts(rivalPanel, "a fruit for the rival");
        table.RunUntil(() => table.Mine.pScore == 1 && table.Theirs?.pScore == 1, "a point each");
        var panel = table.Mine;

        relay.BlackoutFromNow(TimeSpan.Zero, TimeSpan.FromSeconds(3));
        table.RunUntil(() => rooms.State == RoomConnectionState.Rejoining, "the game to notice the drop");
        // The match goes on without it: the rival scores while the game is away.
        table.RivalCuts(rivalPanel, "a fruit while the game is away");
        table.RunUntil(() => rooms.InRoom, "the seat taken back");
        table.RunUntil(() => table.Theirs?.pScore == 2, "the rival's point while away");
        Assert.Same(panel, table.Mine);
        Assert.Equal(1, table.Mine.pScore);
        Assert.Equal(600, SavedKeys.TotalStar.Read(game.Preferences));
        Assert.DoesNotContain(rival.History, m => m.Type == MessageType.PlayerLeft);

        VersusTable.Cut(game.World, table.NextThrown("a fruit after coming back"));
        table.RunUntil(() => table.Mine.pScore == 2, "a point after coming back");
        table.RunUntil(() => table.Mine.ResultShownAt != null, "the result", TimeSpan.FromSeconds(120));
        // Two each: a draw on both screens, and neither stake was paid twice or given back.
        Assert.Equal("DRAW", table.Mine.Resultlb!.Text);
        Assert.Equal(600, SavedKeys.TotalStar.Read(game.Preferences));
        Assert.Contains(rival.History, m => m.Type == MessageType.CallFrom && m.Text == "DRAW" && m.Id == rivalPanel);
        Assert.DoesNotContain(rival.History, m => m.Type == MessageType.CallFrom && m.Text == "END");
    });

    /// <summary>The game stepped by the real clock beside the rival's inbox and signs of life.</summary>
    private sealed class Table(GameTestHost game, RoomPeer rival)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly HashSet<int> _handed = new();
        private double _last;
        private double _nextSign;

        public Player Mine => ONLINECONTROL.instance?.myPlayer ?? throw new InvalidOperationException("no panel of the game's");

        public Player? Theirs
        {
            get
            {
                var all = new List<Player>();
                game.World.FindComponents(all);
                return all.Find(p => !p.IsMine && !p.GameObject.IsDestroyed);
            }
        }

        public void RunUntil(Func<bool> condition, string what, TimeSpan? patience = null)
        {
            var until = _clock.Elapsed + (patience ?? Patience);
            while (!condition())
            {
                Assert.True(_clock.Elapsed < until, "timed out waiting for " + what);
                Step();
            }
        }

        private void Step()
        {
            Thread.Sleep(4);
            var now = _clock.Elapsed.TotalSeconds;
            game.Host.Step((float)Math.Min(now - _last, 0.1));
            _last = now;
            rival.Pump();
            if (rival.IsConnected && now >= _nextSign)
            {
                _nextSign = now + 2;
                rival.StillHere();
            }
        }

        /// <summary>The next fruit the referee threw that is high enough on the game's screen to cut alone.</summary>
        public GameObject NextThrown(string what)
        {
            GameObject? found = null;
            RunUntil(() =>
            {
                foreach (var m in rival.History)
                {
                    if (m.Type != MessageType.Created || m.Actor != RoomProtocol.RefereeActor || m.Text == MatchRules.Bomb || _handed.Contains(m.Id)) continue;
                    var view = game.World.Rooms.Find(m.Id);
                    if (view == null || ONLINECONTROL.instance!.MainCreateFruits!.FlightTime(m.Id) is not { } flown || flown < 0.3f) continue;
                    if (view.Transform.Position.Y < -2.5f) continue;
                    _handed.Add(m.Id);
                    found = view.GameObject;
                    return true;
                }
                return false;
            }, what);
            return found!;
        }

        /// <summary>The rival cuts the next fruit thrown from now on, 0.8 s into its flight as the rival saw it.</summary>
        public void RivalCuts(int panel, string what)
        {
            var known = rival.History.Count;
            PeerMessage? launch = null;
            RunUntil(() => (launch = rival.History.Skip(known).FirstOrDefault(m => m.Type == MessageType.CallFrom && m.Text == "sendData"
                && !_handed.Contains((int)m.Args[0]) && rival.History.Exists(c => c.Type == MessageType.Created && c.Id == (int)m.Args[0] && c.Text != MatchRules.Bomb))) != null, what);
            var id = (int)launch!.Args[0];
            _handed.Add(id);
            var seen = _clock.Elapsed;
            RunUntil(() => _clock.Elapsed - seen >= TimeSpan.FromSeconds(0.8), "0.8 s of flight");
            rival.Call(panel, "DONESLASH", id, 0.8f, VersusTable.PathAt(rival.History, id, 0.8f));
        }
    }
}
