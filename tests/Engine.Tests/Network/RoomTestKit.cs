/*
 * Gives the room tests their shared tools: a component that turns room reports into text lines, a
 * headless game, and helpers that start a server or connect a bare peer. RoomGame loads the
 * "ONLINE" scene, whose builder puts a ReportLog in the world. Tests then call the room service
 * and use Expect to step the game until a line shows up. Host and data folder belong to the
 * RoomGame, so it has to be disposed.
 */
using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Engine.Tests;

/// <summary>Records every room report it is given, as a short line.</summary>
public sealed class ReportLog : Component, IRoomCallbacks
{
    public List<string> Lines { get; } = new();

    public void OnConnectedToMaster() => Lines.Add("connected");
    public void OnJoinedLobby() => Lines.Add("lobby");
    public void OnFailedToConnect(string cause) => Lines.Add("failed: " + cause);
    public void OnDisconnected(string cause) => Lines.Add("disconnected: " + cause);
    public void OnJoinedRoom() => Lines.Add("joined " + World.Rooms.RoomName);
    /// <summary>
    /// The cause is left out so that tests can wait for one fixed line.
    /// </summary>
    public void OnRandomJoinFailed(string cause) => Lines.Add("random failed");
    public void OnCreateRoomFailed(string cause) => Lines.Add("create failed: " + cause);
    public void OnPlayerJoined(RoomPlayer player) => Lines.Add($"player joined #{player.ActorNumber}");
    public void OnPlayerLeft(RoomPlayer player) => Lines.Add($"player left #{player.ActorNumber}");
    public void OnMasterChanged(RoomPlayer master) => Lines.Add($"master #{master.ActorNumber}");
    public void OnReconnecting(string cause) => Lines.Add("reconnecting");
    public void OnRejoined() => Lines.Add("rejoined " + World.Rooms.RoomName);
}

/// <summary>A headless game pointed at a real room server on loopback, with a report log and two templates.</summary>
public sealed class RoomGame : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-rooms-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Port 0 means no room server address at all. The extra action runs inside the scene's
    /// builder, after the two player templates are added, so it can add more.
    /// </summary>
    public RoomGame(int port, Action<World>? extra = null)
    {
        Host = new GameHost(new HostOptions
        {
            DataFolder = _folder,
            RoomsAddress = port == 0 ? null : $"127.0.0.1:{port}",
            Scenes = new SceneCatalog()
                .Add("ONLINE", w =>
                {
                    // Each scene's builder puts its own log here, so loading "menu" starts an
                    // empty list, and lines from before stay with the old component.
                    Log = w.CreateObject("Reports").AddComponent<ReportLog>();
                    w.Rooms.Templates.Add(new Prefab("Player1", go => AddCalls(go))).Add(new Prefab("Player2", go => AddCalls(go)));
                    extra?.Invoke(w);
                })
                .Add("menu", w => { Log = w.CreateObject("MenuReports").AddComponent<ReportLog>(); }),
        });
        Host.LoadScene("ONLINE");
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public RoomService Rooms => World.Rooms;
    public ReportLog Log { get; private set; } = null!;

    /// <summary>Every "ShowScore" a player object ran here: (network id, score).</summary>
    public List<(int Id, int Score)> Scores { get; } = new();

    public bool StepUntil(Func<bool> condition) => Host.StepUntilReal(condition, Wait);

    /// <summary>
    /// Searches the whole log, so a line from earlier passes at once; clear the log before waiting
    /// for a repeat. The message is built after the wait and so lists what did arrive.
    /// </summary>
    public void Expect(string line) => Assert.True(StepUntil(() => Log.Lines.Contains(line)), $"no '{line}' in [{string.Join(" | ", Log.Lines)}]");

    public void ConnectAndCreate(string room)
    {
        // The order matters: the room is asked for only once the lobby has been reported.
        Assert.True(Rooms.Connect("1.1"));
        Expect("lobby");
        Assert.True(Rooms.CreateRoom(room, 2));
        Expect("joined " + room);
    }

    private void AddCalls(GameObject go)
    {
        var view = go.AddComponent<NetworkView>();
        // ViewId is read when the call arrives, not when the template is built, so each score
        // carries the id its object has by then.
        view.RegisterCall<int>("ShowScore", s => Scores.Add((view.ViewId, s)));
    }

    public void Dispose()
    {
        Host.Dispose();
        // The host is disposed first so that it no longer uses the folder. A folder that was never
        // made or is still in use raises an IOException, which must not fail a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

public static class RoomServers
{
    public static RoomServer Start(string versions = "", int timeoutMs = 5000)
    {
        // Port 0 lets the system pick a free port, so callers read the real one from the server
        // once it has started.
        var server = new RoomServer(new RoomServerOptions { Port = 0, GameVersions = versions, DisconnectTimeoutMs = timeoutMs });
        Assert.True(server.Start());
        return server;
    }

    public static RoomPeer Peer(RoomServer server, string name = "peer")
    {
        var peer = new RoomPeer();
        Assert.True(peer.Connect(server.Port, "1.1", RoomGame.Wait), peer.EndCause);
        peer.SetName(name);
        return peer;
    }

    public static Quaternion Turn => Quaternion.CreateFromAxisAngle(Axis.Up, 0.5f);
}
