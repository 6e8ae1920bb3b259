namespace Zandorik.Engine;

/// <summary>
/// The room service's reports. A component implements this and overrides the reports it handles; each report
/// goes, on the main thread between frames, to every active and enabled component of the current scene that
/// implements it, in creation order.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>The server accepted the connection (game and protocol versions match).</summary>
    void OnConnectedToMaster() { }

    /// <summary>This game is in the lobby of its game version.</summary>
    void OnJoinedLobby() { }

    /// <summary>The connection could not be made or was refused; the cause is a readable text.</summary>
    void OnFailedToConnect(string cause) { }

    /// <summary>An established connection ended (the server went away, a kick, or <see cref="RoomService.Disconnect"/>).</summary>
    void OnDisconnected(string cause) { }

    /// <summary>This game is in a room; its players, master and live objects are already known.</summary>
    void OnJoinedRoom() { }

    /// <summary>No room had a free seat; creating one is the usual answer.</summary>
    void OnRandomJoinFailed(string cause) { }

    /// <summary>A room could not be made (its name is taken, or the server is full).</summary>
    void OnCreateRoomFailed(string cause) { }

    /// <summary>Another player joined this game's room.</summary>
    void OnPlayerJoined(RoomPlayer player) { }

    /// <summary>Another player left this game's room; its objects are already gone.</summary>
    void OnPlayerLeft(RoomPlayer player) { }

    /// <summary>The connection to a refereed room dropped; the room is kept here while this game connects again to take its seat back.</summary>
    void OnReconnecting(string cause) { }

    /// <summary>This game took its seat back after a dropped connection; the room is as the server has it now.</summary>
    void OnRejoined() { }

    /// <summary>The server took this game out of its room (the referee closed its seat); the cause is a readable text.</summary>
    void OnLeftRoom(string cause) { }

    /// <summary>The server moved the master to another player (the old one left).</summary>
    void OnMasterChanged(RoomPlayer master) { }
}
