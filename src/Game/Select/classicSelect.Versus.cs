using System.Collections;
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game;

// The versus side of the selection screen: the toggle with its loading cover, the lobby, and play for stars.
public partial class classicSelect : IRoomCallbacks
{
    public const string OnlineText = "ONLINE";
    public const string ConnectingText = "Connecting to versus play...";

    /// <summary>Seconds of real time a connection may take before the cover says it gave up.</summary>
    public const float ConnectSeconds = 15f;

    /// <summary>Covers the screen while the room service connects; says why when it could not.</summary>
    public GameObject? LOADINGBG;
    public Label? loadingText;
    public GameObject? Pop_Not_Enough_Stars;

    private Sequence? _connectWait;

    /// <summary>The single/versus toggle.</summary>
    public void OnVersusMode()
    {
        PlayBtnClickFx();
        if (VerSusMode is { Value: true }) VersusOn();
        else VersusOff();
    }

    private void VersusOn()
    {
        IS_ONLINE_MODE = true;
        BetPlace?.SetActive(true);
        if (BetLabel != null) BetLabel.Text = storeAll.BetStars.ToString(CultureInfo.InvariantCulture);
        if (GameMode != null) GameMode.Text = OnlineText;
        ShowCover(ConnectingText);
        var rooms = World.Rooms;
        rooms.Kind = Zandorik.Rooms.RoomKind.Versus;
        // Back from a versus screen the connection is still up: the lobby is there, or asked for again.
        if (rooms.InLobby)
        {
            OnJoinedLobby();
            return;
        }
        if (rooms.State == RoomConnectionState.Connected)
        {
            rooms.JoinLobby();
            StopCoroutine(_connectWait);
            _connectWait = StartCoroutine(GiveUpConnecting());
            return;
        }
        if (rooms.State != RoomConnectionState.Disconnected) rooms.Disconnect();
        rooms.Connect(gameVersion);
        StopCoroutine(_connectWait);
        _connectWait = StartCoroutine(GiveUpConnecting());
    }

    private void VersusOff()
    {
        IS_ONLINE_MODE = false;
        BetPlace?.SetActive(false);
        if (BetLabel != null) BetLabel.Text = "";
        if (GameMode != null)
        {
            if (storeAll.gameType == 0) GameMode.Text = ClassicText;
            else if (storeAll.gameType == 1) GameMode.Text = ZenText;
        }
        StopCoroutine(_connectWait);
        World.Rooms.Disconnect();
        // Nothing is on its way any more: the cover goes, so a failed connection never leaves the screen covered.
        LOADINGBG?.SetActive(false);
    }

    /// <summary>The cover's back control: versus off again.</summary>
    public void onVersusCancel()
    {
        if (VerSusMode is { Value: true }) VerSusMode.Value = false;
        else VersusOff();
    }

    /// <summary>A connection that never completes is given up, with a word on the cover.</summary>
    private IEnumerator GiveUpConnecting()
    {
        yield return Wait.RealSeconds(ConnectSeconds);
        if (!IS_ONLINE_MODE || World.Rooms.InLobby) yield break;
        World.Rooms.Disconnect();
        ShowCover("No answer from versus play. Try again later.");
    }

    public void OnJoinedLobby()
    {
        if (!IS_ONLINE_MODE) return;
        StopCoroutine(_connectWait);
        LOADINGBG?.SetActive(false);
        World.Log.Log("OnJoinedLobby()");
        World.Rooms.PlayerName = World.Device.UniqueIdentifier + "-" + MainMenu.username;
        World.Log.Log("player name: " + World.Rooms.PlayerName);
    }

    public void OnFailedToConnect(string cause)
    {
        if (!IS_ONLINE_MODE) return;
        StopCoroutine(_connectWait);
        ShowCover("Could not connect: " + cause);
    }

    public void OnDisconnected(string cause)
    {
        if (!IS_ONLINE_MODE) return;
        StopCoroutine(_connectWait);
        ShowCover("Connection lost: " + cause);
    }

    /// <summary>Play in versus: more stars than the stake joins a random room and opens the versus screen at once.</summary>
    private void PlayVersus()
    {
        if (total_star > storeAll.BetStars)
        {
            if (!World.Rooms.InLobby) return;
            World.Rooms.JoinRandomRoom();
            World.LoadScene(GameScenes.Online);
            return;
        }
        PlayBtnClickFx();
        Pop_Not_Enough_Stars?.SetActive(true);
    }

    public void OnClosePop()
    {
        PlayBtnClickFx();
        Pop_Not_Enough_Stars?.SetActive(false);
    }

    private void ShowCover(string text)
    {
        if (loadingText != null) loadingText.Text = text;
        LOADINGBG?.SetActive(true);
    }
}
