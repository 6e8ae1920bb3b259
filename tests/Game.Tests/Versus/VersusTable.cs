using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>
/// A real room server on loopback (any free port), the real game on its versus screen, and a scripted
/// opponent that speaks the room protocol itself. The game runs frame by frame; the opponent is pumped after
/// every frame. Waits are bounded in frames and in real seconds.
/// </summary>
internal sealed class VersusTable : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Version = "1.1";
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly RoomServer _server;

    public VersusTable(int stars = 1000, Action<IPreferenceStore>? prefs = null)
    {
        _server = new RoomServer(new RoomServerOptions { Port = 0 });
        Assert.True(_server.Start(), "the room server did not start");
        Game = new GameTestHost(scenes: GameScenes.Catalog(),
            settings: new Dictionary<string, string> { ["Rooms:Address"] = "127.0.0.1:" + _server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        SavedKeys.TotalStar.Write(Game.Preferences, stars);
        prefs?.Invoke(Game.Preferences);
        Opponent = new RoomPeer();
    }

    public GameTestHost Game { get; }
    public GameHost Host => Game.Host;
    public World World => Game.World;
    public RoomService Rooms => World.Rooms;
    public RoomPeer Opponent { get; }
    public int Port => _server.Port;

    /// <summary>The opponent's panel id, once it has made one.</summary>
    public int OpponentPanel { get; private set; }

    public ONLINECONTROL Control => ONLINECONTROL.instance ?? throw new InvalidOperationException("no versus controller");
    public Player Mine => Control.myPlayer ?? throw new InvalidOperationException("no panel of this phone yet");

    /// <summary>The opponent's panel on the game's screen.</summary>
    public Player? Theirs => Panels().Find(p => !p.IsMine);

    public List<Player> Panels()
    {
        var all = new List<Player>();
        World.FindComponents(all);
        all.RemoveAll(p => p.GameObject.IsDestroyed);
        return all;
    }

    /// <summary>One frame of the game, then whatever reached the opponent.</summary>
    public void Step()
    {
        Host.Step(Frame);
        Opponent.Pump();
        Thread.Sleep(1);
    }

    public void Run(float seconds)
    {
        var end = World.Time.Time + seconds;
        while (World.Time.Time < end - 1e-4f) Step();
    }

    public void RunUntil(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Step();
        }
    }

    /// <summary>The game connects, asks for a random room and opens the versus screen, as the selection screen does.</summary>
    public void GameSearches()
    {
        Assert.True(Rooms.Connect(Version));
        RunUntil(() => Rooms.InLobby, "the game in the lobby");
        Assert.True(Rooms.JoinRandomRoom());
        World.LoadScene(GameScenes.Online);
        RunUntil(() => ONLINECONTROL.instance?.myPlayer != null, "the game's panel");
        Step();
    }

    /// <summary>The opponent connects, takes a random seat (or opens a room) and makes its panel.</summary>
    public void OpponentJoins(string name = "Rival", int stars = 900, bool createIfNone = false)
    {
        Assert.True(Opponent.Connect(Port, Version, Patience), "the opponent could not connect");
        Opponent.JoinLobby();
        Opponent.WaitFor(MessageType.LobbyJoined, Patience);
        Opponent.JoinRandom();
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            Assert.True(DateTime.UtcNow < until, "the opponent found no room");
            Step();
            if (Opponent.History.Exists(m => m.Type == MessageType.RoomReady)) break;
            if (createIfNone && Opponent.TryWaitFor(MessageType.RandomJoinFailed, TimeSpan.Zero, out _))
            {
                Opponent.CreateRoom(VersusRules.NewRoomName(), 2);
            }
        }
        var taken = Opponent.Objects.Values.Any(o => o.Template == "Player1");
        OpponentPanel = Opponent.Create(taken ? "Player2" : "Player1", default, Quaternion.Identity);
        Assert.NotEqual(0, OpponentPanel);
        Opponent.Call(OpponentPanel, "ShowPlayerInfo", name, "rival-device", stars);
        Opponent.Call(OpponentPanel, "ShowScore", 0);
    }

    /// <summary>For an opponent that made its panel by itself.</summary>
    public void OpponentPanelIs(int id) => OpponentPanel = id;

    /// <summary>The opponent reports a cut of a network object.</summary>
    public void OpponentCuts(int viewId) => Opponent.Call(OpponentPanel, "DONESLASH", viewId);

    /// <summary>Calls the opponent has received, by name, oldest first.</summary>
    public List<PeerMessage> CallsReceived(string name) =>
        Opponent.History.Where(m => m.Type == MessageType.CallFrom && m.Text == name).ToList();

    /// <summary>Runs until the master's "START" has been handled here.</summary>
    public void RunToStart() => RunUntil(() => Control.IS_GAME_STARTED, "the match to start");

    /// <summary>A networked object made by the game as master, held still where it is put (the launcher's own way of making them).</summary>
    public GameObject Place(string template, Vector3 at)
    {
        var go = Rooms.Instantiate(template, at, Quaternion.Identity) ?? throw new InvalidOperationException("not created");
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        return go;
    }

    /// <summary>The game's blade cuts an object with one ray through its centre.</summary>
    public void Cut(GameObject target)
    {
        var blade = World.FindComponent<MouseControl>()!;
        var cam = World.MainCamera!;
        var s = cam.WorldToScreenPoint(target.Transform.Position);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.True(World.Physics.Raycast(ray, out var hit, 100f, BladeControl.SliceLayerMask), "the ray missed " + target.Name);
        Assert.Same(target, hit.GameObject);
        blade.BlowObject(hit);
    }

    public static int Id(GameObject go) => go.GetComponent<NetworkView>()!.ViewId;

    public int Played(string clip) => Host.Sounds.Count(s => s.Clip == clip);

    public int SavedStars => SavedKeys.TotalStar.Read(Game.Preferences);

    public int LogCount(Func<string, bool> match) => Game.Log.Texts.Count(match);

    public void Dispose()
    {
        Opponent.Dispose();
        Game.Dispose();
        _server.Dispose();
    }
}
