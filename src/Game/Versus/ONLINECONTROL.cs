using System.Collections;
using System.Globalization;
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game;

/// <summary>
/// The versus screen's controller: prepares the screen from the saved progress, makes this screen's panel when
/// the room is joined, shows what the room's referee runs (countdown, clock, points, results), reports this
/// player's cuts to it, gives the stake back when a match is lost with the connection, and handles pause, the
/// menu and restart. It decides nothing that moves stars: the referee does.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The versus controller keeps the game's own names.")]
public sealed partial class ONLINECONTROL : Component, ISliceSink
{
    /// <summary>Seconds a result stays on the panels before they reset.</summary>
    public const float ResultSeconds = MatchRules.ResultSeconds;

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

    /// <summary>Under the status: the way back to the selection screen once nothing more can happen here.</summary>
    public GameObject? BackButton;

    /// <summary>Shown with a result: when the next match starts, and the LEAVE control.</summary>
    public GameObject? ResultBar;
    public Label? NextMatchLabel;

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

    private int _theirScore;
    private SliceEffects? _effects;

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
        ResultBar?.SetActive(false);
        BackButton?.SetActive(false);
        _effects = new SliceEffects { Splats = splatSfx, Splashes = splashTemplates, Stains = splashFlatTemplates };
        World.Rooms.Kind = RoomKind.Versus;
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
                break;
            case RoomConnectionState.JoiningRoom:
                SetStatus("Looking for an opponent...");
                break;
            case RoomConnectionState.InLobby or RoomConnectionState.Connected:
                SetStatus("Looking for an opponent...");
                rooms.JoinRandomRoom();
                break;
            default:
                NothingMoreHere("Not connected to the versus service");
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

    /// <summary>Makes this screen's panel on all clients and announces it.</summary>
    public void InitPlayer()
    {
        if (myPlayer != null && !myPlayer.GameObject.IsDestroyed) return;
        var template = ChooseTemplate();
        if (template == null) return;
        var go = World.Rooms.Instantiate(template.Name, template.Position, template.Rotation);
        myPlayer = go?.GetComponent<Player>();
        if (myPlayer == null)
        {
            NothingMoreHere("Could not join the match");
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

    /// <summary>The least and most real seconds a screen waits alone in its room before it looks again.</summary>
    public const float LookAgainMin = 15f, LookAgainMax = 30f;

    private Sequence? _lookAgain;

    /// <summary>
    /// Two screens that search at the same moment both find no seat and each open a room, where each would
    /// wait for good. A screen alone in its room therefore looks again after a while (a different while on
    /// each screen): it leaves its room and joins any open one, or opens its own again.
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
            yield return Wait.RealSeconds(LookAgainMin + (float)System.Random.Shared.NextDouble() * (LookAgainMax - LookAgainMin));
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

    /// <summary>The blade's cut in versus: split here at once, reported to the referee, who gives the point.</summary>
    void ISliceSink.Cut(GameObject target, string tag, Vector3 point)
    {
        var view = target.GetComponent<NetworkView>();
        if (view == null || view.ViewId == 0 || myPlayer == null || myPlayer.GameObject.IsDestroyed)
        {
            World.Log.Warning("versus: cut '" + target.Name + "', which is not in the match");
            return;
        }
        var flight = MainCreateFruits?.FlightTime(view.ViewId);
        if (flight == null)
        {
            World.Log.Log($"versus: cut of network object {view.ViewId} before its launch came");
            return;
        }
        myPlayer.ReportCut(view.ViewId, flight.Value, point);
        MainCreateFruits?.Forget(view.ViewId);
        Burst(target, tag);
    }

    /// <summary>A cut the referee gave, shown on this screen unless this screen's blade showed it already.</summary>
    internal void ShowCut(GameObject target)
    {
        if (target.Tag == MouseControl.DestroyedTag || !target.ActiveSelf) return;
        var tag = target.Tag;
        target.Tag = MouseControl.DestroyedTag;
        if (target.GetComponent<NetworkView>() is { } view) MainCreateFruits?.Forget(view.ViewId);
        Burst(target, tag);
    }

    // Split and splashed at once; the whole object is hidden here until the referee removes it on every screen.
    private void Burst(GameObject target, string tag)
    {
        _effects?.Burst(World, target, tag, target.Transform.Position);
        target.SetActive(false);
    }

    /// <summary>Keeps the other player's last score, for the match line after they have left.</summary>
    internal void NoteScore(Player panel)
    {
        if (!panel.IsMine) _theirScore = panel.pScore;
    }

    internal void SetStatus(string text)
    {
        if (StatusLabel == null) return;
        StatusLabel.Text = text;
        StatusLabel.GameObject.SetActive(text.Length > 0);
    }

    /// <summary>Nothing more can happen on this screen: why, and the way back to the selection screen.</summary>
    internal void NothingMoreHere(string why)
    {
        SetStatus(why);
        ResultBar?.SetActive(false);
        BackButton?.SetActive(true);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    internal static void ResetStatics() => instance = null;
}
