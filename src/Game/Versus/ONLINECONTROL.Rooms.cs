using Zandorik.Engine;

namespace Zandorik.Game;

// The room service's reports as the versus screen takes them.
public sealed partial class ONLINECONTROL : IRoomCallbacks
{
    /// <summary>The referee's cause for a player who made no cut in a whole match.</summary>
    public const string IdleCause = Zandorik.Rooms.MatchRules.IdleCause;

    public void OnJoinedRoom()
    {
        World.Log.Log("OnJoinedRoom() " + World.Rooms.RoomName);
        InitPlayer();
    }

    /// <summary>No room had a seat: this screen opens one and waits in it as the first player.</summary>
    public void OnRandomJoinFailed(string cause)
    {
        World.Log.Log("OnRandomJoinFailed() " + cause);
        World.Rooms.CreateRoom(VersusRules.NewRoomName(), VersusRules.RoomSize);
    }

    public void OnCreateRoomFailed(string cause)
    {
        World.Log.Warning("versus: no room could be made: " + cause);
        NothingMoreHere("Could not open a room: " + cause);
    }

    public void OnPlayerJoined(RoomPlayer player)
    {
        World.Log.Log("OnPlayerJoined() " + player);
        StopCoroutine(_lookAgain);
        // Again, for the newcomer, who was not in the room when this screen first said it.
        myPlayer?.ShowInfo();
        SetStatus("");
    }

    /// <summary>The other player left; the referee gives a running match to the one left. This screen waits for the next.</summary>
    public void OnPlayerLeft(RoomPlayer player)
    {
        World.Log.Log("OnPlayerLeft() " + player);
        if (!IS_GAME_STARTED && myPlayer?.ResultShownAt == null) SetStatus("Waiting for an opponent...");
        WaitForOpponent();
    }

    /// <summary>The connection went: nothing was decided for a running match, so its stake comes back.</summary>
    public void OnDisconnected(string cause)
    {
        // Leaving by choice mid-match is a loss; only a connection that failed gives the stake back.
        if (!_leaving) ReturnStake("the connection was lost before the match was decided");
        OutOfTheRoom();
        NothingMoreHere("Connection lost: " + cause);
    }

    public void OnFailedToConnect(string cause) => NothingMoreHere("Could not connect: " + cause);

    /// <summary>The connection dropped mid-room: the match goes on at the referee while this screen takes its seat back.</summary>
    public void OnReconnecting(string cause) => SetStatus("Connection lost: reconnecting...");

    public void OnRejoined()
    {
        World.Log.Log("versus: back in " + World.Rooms.RoomName);
        SetStatus("");
    }

    /// <summary>The referee took this screen out of its room: an idle player goes back to the selection screen.</summary>
    public void OnLeftRoom(string cause)
    {
        // Taken out is a leave (a seat not taken back in time, or no cut in a whole match): nothing comes back.
        _stakeOut = false;
        OutOfTheRoom();
        if (cause == IdleCause)
        {
            NothingMoreHere("No cut in the last match: back to the selection screen");
            StartCoroutine(BackAfter(IdleMessageSeconds));
        }
        else
        {
            NothingMoreHere("Out of the match: " + cause);
        }
    }

    /// <summary>No room any more: nothing of this screen's runs on, no match, no panel, no clock.</summary>
    private void OutOfTheRoom()
    {
        StopAllCoroutines();
        IS_GAME_STARTED = false;
        myPlayer = null;
        TimeShow?.GameObject.SetActive(false);
    }

    /// <summary>Seconds the idle player's message stays before the selection screen.</summary>
    public const float IdleMessageSeconds = 3f;

    private System.Collections.IEnumerator BackAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        World.LoadScene(GameScenes.Select);
    }
}
