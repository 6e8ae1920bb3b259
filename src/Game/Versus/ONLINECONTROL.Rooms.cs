using Zandorik.Engine;

namespace Zandorik.Game;

// The room service's reports as the versus screen takes them.
public sealed partial class ONLINECONTROL : IRoomCallbacks
{
    public void OnJoinedRoom()
    {
        World.Log.Log("OnJoinedRoom() " + World.Rooms.RoomName);
        InitPlayer();
    }

    /// <summary>No room had a seat: this phone opens one and waits in it as the first player.</summary>
    public void OnRandomJoinFailed(string cause)
    {
        World.Log.Log("OnRandomJoinFailed() " + cause);
        World.Rooms.CreateRoom(VersusRules.NewRoomName(), VersusRules.RoomSize);
    }

    public void OnCreateRoomFailed(string cause)
    {
        World.Log.Warning("versus: no room could be made: " + cause);
        SetStatus("Could not open a room: " + cause);
    }

    public void OnPlayerJoined(RoomPlayer player)
    {
        World.Log.Log("OnPlayerJoined() " + player);
        StopCoroutine(_lookAgain);
        myPlayer?.ShowInfo();
        SetStatus("");
        StartNextCountdown();
    }

    /// <summary>
    /// The other player left: every sequence of this screen and of this phone's panel stops; a match that was
    /// running is this player's; a result that was showing still gets its reset.
    /// </summary>
    public void OnPlayerLeft(RoomPlayer player)
    {
        World.Log.Log("OnPlayerLeft() " + player);
        var resultAt = myPlayer?.ResultShownAt;
        StopAllCoroutines();
        myPlayer?.StopAllCoroutines();
        if (IS_GAME_STARTED) TinhDiem();
        if (resultAt is float at && myPlayer != null)
        {
            myPlayer.StartCoroutine(myPlayer.ResetAfter(Math.Max(0f, at + ResultSeconds - Time.Time)));
        }
        SetStatus("Waiting for an opponent...");
        WaitForOpponent();
    }

    public void OnDisconnected(string cause)
    {
        StopAllCoroutines();
        IS_GAME_STARTED = false;
        myPlayer = null;
        TimeShow?.GameObject.SetActive(false);
        SetStatus("Connection lost: " + cause);
    }

    public void OnFailedToConnect(string cause) => SetStatus("Could not connect: " + cause);
}
