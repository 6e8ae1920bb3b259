using System.Collections;
using System.Globalization;
using Zandorik.Engine;
using Zandorik.Game.Replays;

namespace Zandorik.Game;

/// <summary>
/// Runs a single-player game in the play scene: loads the saved progress, arms the perks, keeps the
/// heads-up display current, announces deflected bombs, and opens the lose menu once the game has ended.
/// </summary>
public sealed partial class GameControl : Component
{
    public static GameControl? instance;

    /// <summary>Result of the last connectivity probe of a play scene.</summary>
    public static bool hasInternet;

    /// <summary>The no-connection warning may still be shown in this run.</summary>
    public static bool ShowInternetWarning = true;

    public AudioClip? click_btn;
    public AudioClip? starSoundFx1, starSoundFx2;
    public AudioClip? x2FxIn, x2FxOut;
    public AudioClip? starFx;

    public int top_score;
    public int top_score_zen_mode;

    public GameObject? menuPaused;
    public GameObject? HUD;
    public GameObject? menuLose;
    public GameObject? InternetQuestion;
    public GameObject? scoreLabel, bonusScore, bonusStar, bonusStarIcon;
    public Prefab? bonusStarEffect, scoreTotalEffect, yellowStar;
    public GameObject? heart_GUI;
    public GameObject? time_GUI;
    public GameObject? textCenter;
    public GameObject? textDouble, x2TextTop;
    public Label? CurrentScore, HighScore;

    /// <summary>The lose panel's flourish for a game that beat the best.</summary>
    public GameObject? newBestBadge;

    public bool canClickBtn = true;
    public bool canClickPlayOrMenu = true;
    /// <summary>
    /// The bomb count Update last saw; a difference from storeAll.numberBomb triggers the deflect
    /// message.
    /// </summary>
    public int tempBomb;
    public int bonus;
    public bool showedLoseMenu;

    /// <summary>Stars this game paid, once the tally has counted them.</summary>
    public int StarsEarned { get; private set; }

    /// <summary>The tally has run to its end: the final score is in.</summary>
    public bool TallyDone { get; private set; }

    /// <summary>This game beat the best of its game type.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The no-connection warning came up in this game.</summary>
    public bool InternetWarningShown { get; private set; }

    /// <summary>
    /// A replay is playing: the game runs as recorded, but pays no stars, saves no best and submits nothing,
    /// since it is not this player's game.
    /// </summary>
    private static bool Watching => ReplaySession.Current is { ReplayedGame: true };

    /// <summary>
    /// No real score equals int.MinValue, so the first frame writes both labels even when the
    /// number is 0.
    /// </summary>
    private int _shownScore = int.MinValue;
    private int _shownBest = int.MinValue;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) ReplaySession.Current?.GameClosing();
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var prefs = World.Preferences;
        bonus = 0;
        top_score = SavedKeys.TopScore.Read(prefs);
        top_score_zen_mode = SavedKeys.TopScoreZen.Read(prefs);
        PlayChoices.Load(prefs);
        ReplaySession.Current?.ApplyChoices();

        StartCoroutine(checkConnection());
        StartCoroutine(ShowInternet());
        _tallyDue = false;
        _tally = StartCoroutine(TallyWhenDue());

        storeAll.numberBomb = PlayChoices.BombAllowance();
        tempBomb = storeAll.numberBomb;

        if (storeAll.bladeStyle is 4 or 5) StartCoroutine(setDoubleTime());

        if (storeAll.gameType == 0)
        {
            heart_GUI?.SetActive(true);
            time_GUI?.SetActive(false);
        }
        else if (storeAll.gameType == 1)
        {
            storeAll.timeCountDown = 120;
            heart_GUI?.SetActive(false);
            time_GUI?.SetActive(true);
            StartCoroutine(beGinCountDown());
        }

        PlayAtCamera(starFx);
        QorAdsController.QorhideBanner();
    }

    protected override void Update()
    {
        if (Input.BackPressed && !storeAll.ispausedStatic && !storeAll.islosedStatic) onPauseBtnClick();

        // Clearing canClickBtn keeps the next frame from opening the menu again; while it is
        // false, a lost game waits here.
        if (storeAll.islosedStatic && canClickBtn && !showedLoseMenu)
        {
            onLoseMenuShow();
            canClickBtn = false;
        }

        ShowNumber(HighScore, storeAll.gameType == 1 ? top_score_zen_mode : top_score, ref _shownBest);
        ShowNumber(CurrentScore, storeAll.scoreStatic, ref _shownScore);

        if (tempBomb != storeAll.numberBomb)
        {
            // tempBomb still holds the count before the change: 3 falling to 2 gives left = 1 and
            // "deflect! 1 more", and 2 falling to 1 gives "deflect! none more". When the new count
            // is 0, the text is set but not animated.
            var left = tempBomb - 2;
            var text = left < 1 ? "deflect! none more" : "deflect! " + left.ToString(CultureInfo.InvariantCulture) + " more";
            SetLabel(textCenter, text);
            tempBomb = storeAll.numberBomb;
            if (tempBomb > 0) StartCoroutine(showTextCenter());
        }
    }

    public IEnumerator showTextCenter()
    {
        PlayClip(textCenter, "textCenterIn");
        yield return Wait.Seconds(1f);
        PlayClip(textCenter, "textCenterOut");
    }

    /// <summary>Warns once per run when the first probe of a game has not succeeded within two seconds.</summary>
    public IEnumerator ShowInternet()
    {
        yield return Wait.Seconds(2f);
        // A replay shows the warning as its game did: it can cover a control the recorded pointer reached for.
        var show = ReplaySession.Current?.PlayingReplay is { } replay ? replay.InternetWarningShown : !hasInternet && ShowInternetWarning;
        if (show && InternetQuestion != null)
        {
            InternetWarningShown = true;
            InternetQuestion.SetActive(true);
            World.Tweens.MoveFrom(InternetQuestion, new TweenArgs { Y = 2.5f, Time = 1f, Ease = EaseType.EaseOutBack });
            ShowInternetWarning = false;
        }
    }

    /// <summary>Closes the no-connection warning (bound to its close control).</summary>
    public void onCloseInternetQuestion()
    {
        click_btn_f();
        InternetQuestion?.SetActive(false);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The game's own handler name, bound by name in scene data.")]
    public void click_btn_f() => PlayAtCamera(click_btn);

    private void PlayAtCamera(AudioClip? clip)
    {
        var cam = World.Find("Main Camera");
        if (clip != null && cam != null) World.Audio.PlayClipAtPoint(clip, cam.Transform.Position);
    }

    private static void SetLabel(GameObject? obj, string text)
    {
        var label = obj?.GetComponentInChildren<Label>();
        if (label != null) label.Text = text;
    }

    private static void SetLabel(GameObject? obj, int value) => SetLabel(obj, NumberText.Of(value));

    private static void SetLabel(Label? label, int value)
    {
        if (label != null) label.Text = NumberText.Of(value);
    }

    // The labels are refreshed every frame; a new text is made only when the number changes.
    private static void ShowNumber(Label? label, int value, ref int shown)
    {
        // An empty label is written even when the number is unchanged. A missing label leaves
        // shown alone, so the number is still written once a label exists.
        if (label == null || (value == shown && label.Text.Length > 0)) return;
        shown = value;
        label.Text = NumberText.Of(value);
    }

    private static void PlayClip(GameObject? obj, string clip) => obj?.GetComponent<TweenAnimations>()?.Play(clip);

    /// <summary>
    /// Static fields outlive the scene, so their initial values have to be restored by hand.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        hasInternet = false;
        ShowInternetWarning = true;
    }
}
