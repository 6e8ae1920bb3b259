using System.Collections;
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The versus screen's controller: prepares the screen from the saved progress, makes this phone's panel when
/// the room is joined, starts each match on the master, shows the clock, decides results, and handles
/// players joining and leaving, pause, the menu and restart.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The versus controller keeps the game's own names.")]
public sealed partial class ONLINECONTROL : Component, IVersusCuts
{
    /// <summary>Seconds a result stays on the panels before they reset.</summary>
    public const float ResultSeconds = 4f;

    public static ONLINECONTROL? instance;

    public AudioClip? click_btn;
    public AudioClip? starFx, overFx, tickFx;
    public AudioClip? sfx, droped_audio;
    public AudioClip[] splatSfx = [];
    public Prefab[] splashTemplates = [];
    public Prefab[] splashFlatTemplates = [];

    public GameObject? menuPaused;
    public GameObject? HUD;
    public GameObject? textCenter;
    public Label? BetStarLB;
    public Label? TimeShow;

    /// <summary>Says where the search for an opponent stands, and why it stopped when it did.</summary>
    public Label? StatusLabel;

    public Prefab? Player1, Player2;
    public Prefab? BlowText;
    public Player? myPlayer;
    public CREATE_FRUITS? MainCreateFruits;

    public int top_score;
    public int top_score_zen_mode;
    public int bonus;
    public int tempBomb;
    public bool canClickBtn = true;
    public bool canClickPlayOrMenu = true;

    /// <summary>The stars a player's own balance must reach after a match to stay for the next.</summary>
    public int BetStars = 400;

    public bool IS_GAME_STARTED;
    public bool CoTheTinhDiem = true;

    private Sequence? _countdown;
    private int _theirScore;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var prefs = World.Preferences;
        bonus = 0;
        top_score = SavedKeys.TopScore.Read(prefs);
        top_score_zen_mode = SavedKeys.TopScoreZen.Read(prefs);
        PlayChoices.Load(prefs);
        storeAll.numberBomb = PlayChoices.BombAllowance();
        tempBomb = storeAll.numberBomb;
        QorAdsController.QorhideBanner();
        storeAll.timeCountDown = VersusRules.MatchSeconds;
        SetText(BetStarLB, storeAll.BetStars.ToString(CultureInfo.InvariantCulture));
        TimeShow?.GameObject.SetActive(false);
        PickUpRoom();
    }

    /// <summary>What the screen finds when it opens: a room already joined, a search under way, or no connection.</summary>
    private void PickUpRoom()
    {
        var rooms = World.Rooms;
        switch (rooms.State)
        {
            case RoomConnectionState.InRoom:
                InitPlayer();
                if (rooms.Players.Count == VersusRules.RoomSize) StartNextCountdown();
                break;
            case RoomConnectionState.JoiningRoom:
                SetStatus("Looking for an opponent...");
                break;
            case RoomConnectionState.InLobby or RoomConnectionState.Connected:
                SetStatus("Looking for an opponent...");
                rooms.JoinRandomRoom();
                break;
            default:
                SetStatus("Not connected to the versus service");
                break;
        }
    }

    protected override void Update()
    {
        if (Input.BackPressed && !storeAll.ispausedStatic && !storeAll.islosedStatic) onPauseBtnClick();
        if (tempBomb != storeAll.numberBomb)
        {
            var left = tempBomb - 2;
            SetText(textCenter?.GetComponentInChildren<Label>(),
                left < 1 ? "deflect! none more" : "deflect! " + left.ToString(CultureInfo.InvariantCulture) + " more");
            tempBomb = storeAll.numberBomb;
            if (tempBomb > 0) StartCoroutine(showTextCenter());
        }
    }

    public IEnumerator showTextCenter()
    {
        textCenter?.GetComponent<TweenAnimations>()?.Play("textCenterIn");
        yield return Wait.Seconds(1f);
        textCenter?.GetComponent<TweenAnimations>()?.Play("textCenterOut");
    }

    /// <summary>Makes this phone's panel on all clients and announces it.</summary>
    public void InitPlayer()
    {
        if (myPlayer != null && !myPlayer.GameObject.IsDestroyed) return;
        var template = ChooseTemplate();
        if (template == null) return;
        var go = World.Rooms.Instantiate(template.Name, template.Position, template.Rotation);
        myPlayer = go?.GetComponent<Player>();
        if (myPlayer == null)
        {
            SetStatus("Could not join the match");
            return;
        }
        myPlayer.pName = MainMenu.username;
        myPlayer.pID = World.Device.UniqueIdentifier;
        myPlayer.pStar = storeAll.starStatic;
        myPlayer.ShowInfo();
        myPlayer.ShowMyScore(0);
        TimeShow?.GameObject.SetActive(false);
        if (World.Rooms.Players.Count < VersusRules.RoomSize)
        {
            SetStatus("Waiting for an opponent...");
            WaitForOpponent();
        }
        else
        {
            SetStatus("");
        }
    }

    /// <summary>The least and most real seconds a phone waits alone in its room before it looks again.</summary>
    public const float LookAgainMin = 15f, LookAgainMax = 30f;

    private Sequence? _lookAgain;

    /// <summary>
    /// Two phones that search at the same moment both find no seat and each open a room, where each would wait
    /// for good. A phone alone in its room therefore looks again after a while (a different while on each
    /// phone): it leaves its room and joins any open one, or opens its own again.
    /// </summary>
    internal void WaitForOpponent()
    {
        StopCoroutine(_lookAgain);
        _lookAgain = StartCoroutine(LookAgain());
    }

    private IEnumerator LookAgain()
    {
        while (true)
        {
            yield return Wait.RealSeconds(LookAgainMin + (float)Random.Shared.NextDouble() * (LookAgainMax - LookAgainMin));
            var rooms = World.Rooms;
            if (!rooms.InRoom || rooms.Players.Count >= VersusRules.RoomSize) yield break;
            // A result still on screen keeps its reset (and its check of the stars) before the room is left.
            if (IS_GAME_STARTED || myPlayer?.ResultShownAt != null) continue;
            World.Log.Log("versus: alone in " + rooms.RoomName + "; looking for another room");
            rooms.LeaveRoom();
            myPlayer = null;
            SetStatus("Looking for an opponent...");
            rooms.JoinRandomRoom();
            yield break;
        }
    }

    /// <summary>
    /// The free slot when the other panel is here; otherwise by the order the two joined the room, so a
    /// second player whose opponent's panel has not arrived yet still takes the second slot.
    /// </summary>
    private Prefab? ChooseTemplate()
    {
        var all = new List<Player>();
        World.FindComponents(all);
        foreach (var other in all)
        {
            if (other.GameObject.IsDestroyed || other.IsMine) continue;
            return other.GameObject.Tag == Player.Player1Tag ? Player2 : Player1;
        }
        var players = World.Rooms.Players;
        return players.Count <= 1 || players[0].IsLocal ? Player1 : Player2;
    }

    /// <summary>On the master with two players: level 1, a second's wait, then the countdown.</summary>
    public IEnumerator AutoStartCD(bool IsCount)
    {
        if (!World.Rooms.IsMasterClient || World.Rooms.Players.Count != VersusRules.RoomSize) yield break;
        SharedSettings.LoadLevel = 1;
        yield return Wait.Seconds(1f);
        if (IsCount && myPlayer != null && !myPlayer.GameObject.IsDestroyed && World.Rooms.Players.Count == VersusRules.RoomSize)
        {
            SetStatus("");
            yield return myPlayer.STARTCD();
        }
    }

    /// <summary>Starts the next match's countdown unless one is already on its way or a match or result is on.</summary>
    public void StartNextCountdown()
    {
        if (_countdown is { IsDone: false } || IS_GAME_STARTED || myPlayer?.ResultShownAt != null) return;
        _countdown = StartCoroutine(AutoStartCD(true));
    }

    /// <summary>Shows the remaining time while a match runs.</summary>
    public void StartTime(int _Time)
    {
        if (_Time < 0 || !IS_GAME_STARTED || TimeShow == null) return;
        TimeShow.GameObject.SetActive(true);
        TimeShow.Text = _Time.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Decides the match: alone in the room wins; a death loses; then the higher score wins.</summary>
    public void TinhDiem()
    {
        if (!CoTheTinhDiem) return;
        CoTheTinhDiem = false;
        SetText(TimeShow, "0");
        if (World.Rooms.Players.Count <= 1)
        {
            myPlayer?.ShowEnd(true);
            return;
        }
        var p1 = PanelTagged(Player.Player1Tag);
        var p2 = PanelTagged(Player.Player2Tag);
        if (p1 == null || p2 == null) World.Log.Warning("versus: a panel is missing at the result; it counts as no points");
        var first = VersusRules.FirstPlayerWins(p1?.DIE ?? false, p1?.pScore ?? 0, p2?.DIE ?? false, p2?.pScore ?? 0);
        if (first == null)
        {
            p1?.ShowDraw();
            p2?.ShowDraw();
        }
        else
        {
            p1?.ShowEnd(first.Value);
            p2?.ShowEnd(!first.Value);
        }
    }

    private Player? PanelTagged(string tag)
    {
        var all = new List<Player>();
        World.FindComponents(all);
        return all.Find(p => !p.GameObject.IsDestroyed && p.GameObject.Tag == tag);
    }

    /// <summary>Keeps the other player's last score, for the match line after they have left.</summary>
    internal void NoteScore(Player panel)
    {
        if (!panel.IsMine) _theirScore = panel.pScore;
    }

    /// <summary>One line per match end on this phone: its result, both scores and its stars after it.</summary>
    internal void LogMatch(Player mine, bool? win)
    {
        var theirs = _theirScore;
        var all = new List<Player>();
        World.FindComponents(all);
        var other = all.Find(p => p != mine && !p.GameObject.IsDestroyed);
        if (other != null) theirs = other.pScore;
        var result = win == null ? "draw" : win.Value ? "win" : "lose";
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"versus match: result={result} score={mine.pScore}-{theirs} stars={mine.pStar}"));
        _theirScore = 0;
    }

    /// <summary>The blade's cut in versus: reported for its network id through this phone's panel.</summary>
    public void ReportCut(GameObject target)
    {
        var view = target.GetComponent<NetworkView>();
        if (view == null || view.ViewId == 0)
        {
            World.Log.Warning("versus: cut '" + target.Name + "', which has no network id");
            return;
        }
        if (myPlayer == null || myPlayer.GameObject.IsDestroyed) return;
        myPlayer.CallChem(view.ViewId);
    }

    internal void SetStatus(string text)
    {
        if (StatusLabel == null) return;
        StatusLabel.Text = text;
        StatusLabel.GameObject.SetActive(text.Length > 0);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    internal static void ResetStatics() => instance = null;
}
