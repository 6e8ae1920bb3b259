using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>
/// The real game on its versus screen, the real room hub and its referee in-process, and a scripted opponent
/// that speaks the protocol itself, all on one clock stepped frame by frame: the service, then the game, then
/// the opponent. Each side's messages take its link's delay each way. Waits are bounded in game seconds.
/// </summary>
internal sealed class VersusTable : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Version = VersusRules.GameVersion;

    /// <summary>Game seconds a wait may take before the test fails.</summary>
    public const float Patience = 60f;

    public VersusTable(int stars = 1000, double gameDelay = 0, double opponentDelay = 0, Action<IPreferenceStore>? prefs = null,
        int width = 1280, int height = 720)
    {
        Server = new LocalRoomHost(new RoomServerOptions { RefereeSeed = 7 });
        Game = new GameTestHost(scenes: GameScenes.Catalog(), width: width, height: height);
        Rooms.ConnectThrough(Server, gameDelay);
        SavedKeys.TotalStar.Write(Game.Preferences, stars);
        prefs?.Invoke(Game.Preferences);
        Opponent = new RoomPeer(Server, opponentDelay);
    }

    public LocalRoomHost Server { get; }
    public GameTestHost Game { get; }
    public GameHost Host => Game.Host;
    public World World => Game.World;
    public RoomService Rooms => World.Rooms;
    public RoomPeer Opponent { get; }

    /// <summary>The opponent sends its signs of life (a silent one is passed over and, out of a match, taken out).</summary>
    public bool OpponentAlive { get; set; } = true;

    /// <summary>The opponent's panel id, once it has made one.</summary>
    public int OpponentPanel { get; private set; }

    public ONLINECONTROL Control => ONLINECONTROL.instance ?? throw new InvalidOperationException("no versus controller");
    public Player Mine => Control.myPlayer ?? throw new InvalidOperationException("no panel of this screen yet");

    /// <summary>The opponent's panel on the game's screen.</summary>
    public Player? Theirs => Panels().Find(p => !p.IsMine);

    public List<Player> Panels()
    {
        var all = new List<Player>();
        World.FindComponents(all);
        all.RemoveAll(p => p.GameObject.IsDestroyed);
        return all;
    }

    private double _nextSign;

    /// <summary>One frame: the service, the game, then whatever reached the opponent.</summary>
    public void Step()
    {
        Server.Advance(Frame);
        Host.Step(Frame);
        Opponent.Pump();
        if (OpponentAlive && Opponent.IsConnected && Server.Clock.Seconds >= _nextSign)
        {
            _nextSign = Server.Clock.Seconds + 2;
            Opponent.StillHere();
        }
    }

    public void Run(float seconds)
    {
        var end = Server.Clock.Seconds + seconds;
        while (Server.Clock.Seconds < end - 1e-4) Step();
    }

    public void RunUntil(Func<bool> condition, string what, float patience = Patience)
    {
        var until = Server.Clock.Seconds + patience;
        while (!condition())
        {
            Assert.True(Server.Clock.Seconds < until, "timed out waiting for " + what);
            Step();
        }
    }

    /// <summary>The game connects, asks for a random versus room and opens the versus screen, as the selection screen does.</summary>
    public void GameSearches()
    {
        Rooms.Kind = RoomKind.Versus;
        Assert.True(Rooms.Connect(Version));
        RunUntil(() => Rooms.InLobby, "the game in the lobby");
        Assert.True(Rooms.JoinRandomRoom());
        World.LoadScene(GameScenes.Online);
        RunUntil(() => ONLINECONTROL.instance?.myPlayer != null, "the game's panel");
        Step();
    }

    /// <summary>The opponent connects, takes a random versus seat (or opens a room) and makes its panel.</summary>
    public void OpponentJoins(string name = "Rival", int stars = 900, bool createIfNone = false)
    {
        Assert.True(Opponent.Connect(Version), "the opponent could not connect: " + Opponent.EndCause);
        Opponent.JoinLobby();
        RunUntil(() => Opponent.History.Exists(m => m.Type == MessageType.LobbyJoined), "the opponent in the lobby");
        Opponent.JoinRandom(RoomKind.Versus);
        RunUntil(() =>
        {
            if (Opponent.History.Exists(m => m.Type == MessageType.RoomReady)) return true;
            if (createIfNone && Opponent.TryWaitFor(MessageType.RandomJoinFailed, TimeSpan.Zero, out _))
            {
                Opponent.CreateRoom(VersusRules.NewRoomName(), 2, RoomKind.Versus);
            }
            return false;
        }, "the opponent in a room");
        var taken = Opponent.Objects.Values.Any(o => o.Template == "Player1");
        OpponentPanel = Opponent.Create(taken ? "Player2" : "Player1", default, Quaternion.Identity);
        Assert.NotEqual(0, OpponentPanel);
        Opponent.Call(OpponentPanel, "ShowPlayerInfo", name, "rival-device", stars);
        Opponent.Call(OpponentPanel, "ShowScore", 0);
    }

    /// <summary>Both in the room, through the countdown to "START".</summary>
    public void BothToStart()
    {
        GameSearches();
        OpponentJoins();
        RunToStart();
    }

    /// <summary>Runs until the referee's "START" has been handled here.</summary>
    public void RunToStart() => RunUntil(() => Control.IS_GAME_STARTED, "the match to start");

    /// <summary>The next thrown object whose launch has reached the game (and that the test may pick by template).</summary>
    public GameObject NextThrown(Func<string, bool>? which = null, string what = "a thrown object")
    {
        var seen = new HashSet<int>(_handed);
        GameObject? found = null;
        RunUntil(() =>
        {
            foreach (var m in Opponent.History)
            {
                if (m.Type != MessageType.Created || m.Actor != RoomProtocol.RefereeActor || seen.Contains(m.Id)) continue;
                if (which != null && !which(m.Text)) { seen.Add(m.Id); continue; }
                var view = Rooms.Find(m.Id);
                if (view == null) { seen.Add(m.Id); continue; }
                if (Control.MainCreateFruits!.FlightTime(m.Id) is not { } flown || flown < 0.3f) continue;
                // Well above the launch line, so a ray through it meets nothing else first.
                if (view.Transform.Position.Y < -2.5f) continue;
                found = view.GameObject;
                return true;
            }
            return false;
        }, what);
        _handed.Add(Id(found!));
        return found!;
    }

    private readonly HashSet<int> _handed = new();

    /// <summary>A player's click on a control of the screen, as the pointer does it.</summary>
    public void Click(GameObject button) => UiClicks.Click(Host, button, Step);

    public void PressBack()
    {
        Host.Pointer.PressKey(Key.Escape);
        Step();
    }

    /// <summary>The game's blade cuts an object with one ray through its centre.</summary>
    public void Cut(GameObject target) => Cut(World, target);

    /// <summary>A game's blade cuts an object with one ray through its centre.</summary>
    public static void Cut(World world, GameObject target)
    {
        var blade = world.FindComponent<MouseControl>()!;
        var cam = world.MainCamera!;
        var s = cam.WorldToScreenPoint(target.Transform.Position);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.True(world.Physics.Raycast(ray, out var hit, 100f, BladeControl.SliceLayerMask), "the ray missed " + target.Name);
        Assert.Same(target, hit.GameObject);
        blade.BlowObject(hit);
    }

    /// <summary>The object's path as the referee threw it (from the opponent's copy of the creation and launch).</summary>
    public Vector3 PathAt(int id, float flightTime) => PathAt(Opponent.History, id, flightTime);

    /// <summary>The object's path as the referee threw it, from what a player received of its creation and launch.</summary>
    public static Vector3 PathAt(List<PeerMessage> history, int id, float flightTime)
    {
        var made = history.Find(m => m.Type == MessageType.Created && m.Id == id) ?? throw new InvalidOperationException("not thrown: " + id);
        var launch = history.Find(m => m.Type == MessageType.CallFrom && m.Text == "sendData" && (int)m.Args[0] == id)
            ?? throw new InvalidOperationException("not launched: " + id);
        var velocity = (Vector3)launch.Args[1] * (float)launch.Args[2];
        return MatchRules.PositionAt(made.Position, velocity, flightTime);
    }

    /// <summary>The opponent reports a cut, by default a true one at the moment the game's copy has flown.</summary>
    public void OpponentCuts(int id, float? flightTime = null, Vector3? point = null)
    {
        var t = flightTime ?? Control.MainCreateFruits!.FlightTime(id) ?? 0f;
        Opponent.Call(OpponentPanel, "DONESLASH", id, t, point ?? PathAt(id, t));
    }

    /// <summary>The opponent cuts the next fruit the referee throws, 0.8 s into its flight, as the opponent saw it.</summary>
    public int OpponentCutsNextFruit()
    {
        var known = Opponent.History.Count;
        PeerMessage? thrown = null;
        RunUntil(() => (thrown = Opponent.History.Skip(known).FirstOrDefault(m => m.Type == MessageType.Created
            && m.Actor == RoomProtocol.RefereeActor && m.Text != MatchRules.Bomb)) != null, "a fruit for the opponent");
        Run(0.8f);
        OpponentCuts(thrown!.Id, 0.8f, PathAt(thrown.Id, 0.8f));
        return thrown.Id;
    }

    /// <summary>Calls the opponent has received, by name, oldest first.</summary>
    public List<PeerMessage> CallsReceived(string name) =>
        Opponent.History.Where(m => m.Type == MessageType.CallFrom && m.Text == name).ToList();

    public static int Id(GameObject go) => go.GetComponent<NetworkView>()!.ViewId;

    public int Played(string clip) => Host.Sounds.Count(s => s.Clip == clip);

    public int SavedStars => SavedKeys.TotalStar.Read(Game.Preferences);

    public void Dispose()
    {
        Opponent.Dispose();
        Game.Dispose();
    }
}
