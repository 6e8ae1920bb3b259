using System.Collections;
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The selection screen ("classicMode"): the balance, the mode and its best score, the dojo and blade cards
/// and lists, the power-up, the rewards, and the ways into a game or back to the menu. Its statics outlive
/// the screen and are read by the play scenes.
/// </summary>
public partial class classicSelect : Component
{
    public const string ClassicText = "CLASSIC";
    public const string ZenText = "ZEN MODE";

    /// <summary>Seconds between the exit animation and the next scene.</summary>
    public const float ExitSeconds = 0.8f;

    public static int dojoStyle;
    public static int bladeStyle;

    private static int _coinsToAddFromAnotherClass;

    /// <summary>A pending star reward; ad callbacks may set it from another thread, so it is read and written atomically.</summary>
    public static int coinsToAddFromAnotherClass
    {
        get => Volatile.Read(ref _coinsToAddFromAnotherClass);
        set => Volatile.Write(ref _coinsToAddFromAnotherClass, value);
    }

    /// <summary>Takes the pending reward and clears it in one step.</summary>
    public static int TakePendingCoins() => Interlocked.Exchange(ref _coinsToAddFromAnotherClass, 0);

    public static classicSelect? instance;

    /// <summary>Versus play was chosen on the last selection screen.</summary>
    public bool IS_ONLINE_MODE;

    public bool isPopup;
    public bool canShowVideo;
    public int total_star;
    public int top_score;
    public int top_score_zen_mode;

    /// <summary>The game version handed to the room service when versus is switched on.</summary>
    public string gameVersion = "1.1";

    public GameObject? midUI, leftUI, rightUI, play, classicBg;
    public Label? topScore, totalStar, GameMode, BetLabel;
    public Toggle? VerSusMode;
    public GameObject? BetPlace;

    public AudioClip? click_btn, click_btn2, click_btn3;

    protected override void Awake()
    {
        if (BetLabel != null) BetLabel.Text = "";
        instance = this;
    }

    protected override void Start()
    {
        canShowVideo = true;
        isPopup = false;
        _startedAt = World.Time.Time;
        BuildGains();
        effectIn();

        var prefs = World.Preferences;
        // A reward promised before a quit is still owed; one set since then is newer and wins.
        var saved = RewardKeys.PendingStars.Read(prefs);
        if (saved > 0 && coinsToAddFromAnotherClass == 0) coinsToAddFromAnotherClass = saved;
        top_score = SavedKeys.TopScore.Read(prefs);
        top_score_zen_mode = SavedKeys.TopScoreZen.Read(prefs);
        total_star = SavedKeys.TotalStar.Read(prefs);
        LoadOwnership(prefs);
        checkEnableBuyLeftAndRight();
        boughtDeflectCost = SavedKeys.BoughtDeflectCost.Read(prefs);

        ShowMode();
        ShowBalance();

        dojoStyle = SavedKeys.Dojo.Read(prefs);
        loadDojo(dojoStyle);
        bladeStyle = SavedKeys.Blade.Read(prefs);
        loadBlade(bladeStyle);

        if (total_star < deflectBombCost)
        {
            boughtDeflectCost = 0;
            SavedKeys.BoughtDeflectCost.Write(prefs, 0);
        }
        setViewPowerUp();
        StartCoroutine(checkDailyBonus());
    }

    protected override void Update()
    {
        if (Input.BackPressed) BackKey();
        var pending = TakePendingCoins();
        if (pending != 0) ApplyPendingReward(pending);
    }

    /// <summary>The four panels slide in.</summary>
    public void effectIn()
    {
        PlayBtnClickFx();
        MoveLocal(midUI, y: 135);
        MoveLocal(leftUI, x: -310);
        MoveLocal(rightUI, x: 310);
        MoveLocal(play, y: -175);
    }

    /// <summary>The four panels slide out.</summary>
    public void effectOut()
    {
        PlayBtnClickFx();
        MoveLocal(midUI, y: 1000);
        MoveLocal(leftUI, x: -1000);
        MoveLocal(rightUI, x: 1000);
        MoveLocal(play, y: -1000);
    }

    /// <summary>Plays the panels' entry clips.</summary>
    public void popUpOut()
    {
        PlayBtnClickFx();
        PlayClip(midUI, "midIn");
        PlayClip(leftUI, "leftIn");
        PlayClip(rightUI, "rightIn");
        PlayClip(classicBg, "classicBottomBgIn");
        PlayClip(play, "playIn");
    }

    public IEnumerator onPlayClick()
    {
        if (IS_ONLINE_MODE)
        {
            PlayVersus();
            yield break;
        }
        effectOut();
        if (total_star >= deflectBombCost && boughtDeflectCost == 1)
        {
            total_star -= deflectBombCost;
            SavedKeys.TotalStar.Write(World.Preferences, total_star);
            ShowBalance();
        }
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"selection: single game with dojo {dojoStyle}, blade {bladeStyle}, power-up {(boughtDeflectCost == 1 ? "on" : "off")}, {total_star} stars"));
        yield return Wait.Seconds(ExitSeconds);
        World.LoadScene(GameScenes.Game);
    }

    public IEnumerator onMainMenuClick()
    {
        if (isPopup) yield break;
        effectOut();
        yield return Wait.Seconds(ExitSeconds);
        World.LoadScene(GameScenes.Menu);
    }

    private void ShowMode()
    {
        if (storeAll.gameType == 0)
        {
            SetText(topScore, top_score);
            if (GameMode != null) GameMode.Text = ClassicText;
        }
        else if (storeAll.gameType == 1)
        {
            SetText(topScore, top_score_zen_mode);
            if (GameMode != null) GameMode.Text = ZenText;
        }
    }

    /// <summary>Shows the balance; the label counts its way there.</summary>
    private void ShowBalance()
    {
        var counter = totalStar?.GetComponent<CountingLabel>();
        if (counter != null) counter.Show(total_star);
        else SetText(totalStar, total_star);
    }

    private void MoveLocal(GameObject? obj, float? x = null, float? y = null) =>
        World.Tweens.MoveTo(obj, new TweenArgs { X = x, Y = y, Time = 1f, Ease = EaseType.EaseOutExpo, Space = TweenSpace.Local });

    private void PlayHere(AudioClip? clip)
    {
        if (clip != null) World.Audio.PlayClipAtPoint(clip, Transform.Position);
    }

    private static void PlayClip(GameObject? obj, string clip) => obj?.GetComponent<TweenAnimations>()?.Play(clip);

    private static void SetText(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics()
    {
        dojoStyle = 0;
        bladeStyle = 0;
        coinsToAddFromAnotherClass = 0;
        instance = null;
    }
}
