using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// A stand-alone connect-and-create component for a menu screen: connects (by itself at most once when
/// <see cref="AutoConnect"/> is set), joins the lobby, names the player, opens a room when a random join
/// finds none, and moves to "InGame" once a room is joined.
/// </summary>
public sealed class VersusOnMenu : Component, IRoomCallbacks
{
    /// <summary>The version it connects with when its own setting is empty.</summary>
    public const string DefaultVersion = "2.1";

    public string Version = "";
    public string PlayerID = "";
    public bool AutoConnect;
    public bool ConnectInUpdate = true;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(Version)) Version = DefaultVersion;
        World.Rooms.Kind = Zandorik.Rooms.RoomKind.Versus;
    }

    protected override void Update()
    {
        if (!ConnectInUpdate || !AutoConnect || World.Rooms.IsConnected) return;
        ConnectInUpdate = false;
        World.Log.Log("Update() was called by the versus menu. Now calling Connect.");
        World.Rooms.Connect(Version);
    }

    public void CallConnect() => World.Rooms.Connect(Version);

    public void ConnectAgain() => World.Rooms.Connect(Version);

    public void OnConnectedToMaster()
    {
        var rooms = World.Rooms;
        if (rooms.Regions.Count > 0)
        {
            World.Log.Warning($"regions: {rooms.Regions.Count}, first: {rooms.Regions[0]}, current: {rooms.CurrentRegion}");
        }
        World.Log.Log("OnConnectedToMaster() was called by the room service. Now joining the lobby.");
        rooms.JoinLobby();
    }

    public void OnFailedToConnect(string cause) => World.Log.Error("Cause: " + cause);

    public void OnJoinedLobby()
    {
        World.Log.Log("OnJoinedLobby() was called by the room service.");
        World.Rooms.PlayerName = PlayerID;
    }

    public void OnRandomJoinFailed(string cause)
    {
        World.Log.Log("OnRandomJoinFailed() was called by the room service. Now creating a room.");
        World.Rooms.CreateRoom(VersusRules.NewRoomName(), VersusRules.RoomSize);
    }

    public void OnJoinedRoom()
    {
        World.Log.Log("OnJoinedRoom() was called by the room service. Now loading the versus match.");
        World.LoadScene(GameScenes.InGame);
    }
}
