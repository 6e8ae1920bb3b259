using System.Collections;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The main menu's controller, on the menu rig: the items that drop in and spin, the menu's own blade that
/// cuts them, what a cut chooses, the back key, and (in the other parts of this class) the panels and the
/// leaderboard. Its player name and flags outlive the menu.
/// </summary>
public partial class MainMenu : BladeControl
{
    public const string DestroyedTag = "destroyed";

    /// <summary>Where <see cref="hideOb"/> puts the items: out of view and out of the blade's reach.</summary>
    public static readonly Vector3 AwayPosition = new(100, 100, 100);

    /// <summary>The player's name for play; versus play reads it.</summary>
    public static string username = "Qor Games";

    /// <summary>The first-run name question is open: the blade cuts nothing.</summary>
    public static bool isNamePopup;

    /// <summary>Item holders; their world positions are recorded at load and put back by <see cref="showOb"/>.</summary>
    public GameObject[] AllPos = [];

    /// <summary>Item bodies: they drop in whenever the items are shown and spin for as long as the scene lives.</summary>
    public GameObject[] AllPlane = [];

    /// <summary>Splashes by the cut item: 0 classic (and anything else), 1 leaderboard, 2 options, 3 zen.</summary>
    public Prefab[] splashTemplates = [];

    public AudioClip[] splatSfx = [];
    public AudioClip? click_btn;
    public AudioClip? soundMascot1;
    public AudioClip? soundMascot2;

    public GameObject? mainUsernameInput;
    public GameObject? mascot1;
    public GameObject? mascot2;
    public GameObject? MenuMain;
    public GameObject? MenuOption;
    public GameObject? MenuLeaderboard;
    public GameObject? MenuExit;
    public GameObject? rateMenu;
    public GameObject? nameQuestionMenu;

    /// <summary>The help panel, which the help button opens.</summary>
    public GameObject? MenuHelp;

    /// <summary>One world position per <see cref="AllPos"/> entry, recorded when the scene loads.</summary>
    public Vector3[] ClonePos = [];

    // Back-key flags of the design: the first three are scene data, the rest start false. The desktop's back
    // key (see the BackKey part of this class) closes what is open instead, so only the start step sets them.
    public bool ismainmenu = true;
    public bool isleaderboard;
    public bool ishelp;
    public bool mainmenu;
    public bool optons;
    public bool Audiob;
    public bool Videob;

    private AudioSource? _audio;
    private bool _strokeFromUi;
    private Vector3 _nameFieldHome;
    private Vector3 _rigWas;

    protected override float MovePointDistance => 0.4f;

    // A stroke that began as a press on a button cuts nothing: a click on a prompt's button must not cut
    // the item under it the moment the prompt closes or the items come back.
    protected override bool CanCut => !isNamePopup && !_strokeFromUi;

    protected override void TrailColours(out Color start, out Color end)
    {
        start = new Color(1, 1, 0);
        end = new Color(1, 0, 0);
    }

    // Scene builders finish before any Awake runs, so the holders stand where the scene put them.
    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _rigWas = Transform.Position;
        ClonePos = new Vector3[AllPos.Length];
        for (var i = 0; i < AllPos.Length; i++) ClonePos[i] = AllPos[i].Transform.Position;
        RecordNameFieldHome();
    }

    /// <summary>Takes where the name field stands now as its place: the layout calls it when the window changes shape.</summary>
    internal void RecordNameFieldHome()
    {
        if (mainUsernameInput != null) _nameFieldHome = mainUsernameInput.Transform.LocalPosition;
    }

    protected override void Start()
    {
        StartCoroutine(After(3f, PlaneEffect));
        QorAdsController.QorshowBanner();
        Array.Clear(trailPositions);
        World.Screen.NeverSleep = true;
        if (ismainmenu) mainmenu = true;
        else if (!isleaderboard) optons = true;
        ResetLeaderboardView();
        Init();
        showOb();
    }

    protected override void Update()
    {
        RefreshLeaderboardIfAsked();
        if (Input.BackPressed) BackKey();
        if (Input.PointerWentDown) _strokeFromUi = Input.PointerOverUi;
        FollowRig();
        BladeFrame();
    }

    // The trail is drawn in the world; when the rig pans or zooms it is carried along, so it goes with the
    // menu instead of hanging in the air as the camera moves away from it.
    private void FollowRig()
    {
        var at = Transform.Position;
        var moved = at - _rigWas;
        _rigWas = at;
        if (moved == Vector3.Zero) return;
        for (var i = 0; i < trailPositions.Length; i++) trailPositions[i] += moved;
    }

    /// <summary>Prefills the name field, starts the background sequences and the intro tweens.</summary>
    public void Init()
    {
        var prefs = World.Preferences;
        if (SavedKeys.Username.Exists(prefs))
        {
            var stored = SavedKeys.Username.ReadPresent(prefs);
            if (NameField is { } field) field.Value = stored;
            username = stored;
        }
        else
        {
            if (NameField is { } field) field.Value = DefaultName(World.Device.UniqueIdentifier);
        }

        StartLeaderboardRequests();
        StartCoroutine(showRate());
        StartCoroutine(showQuestionName());
        StartCoroutine(soundIn());

        var tweens = World.Tweens;
        tweens.MoveFrom(mainUsernameInput, new TweenArgs { X = -2.5f, Time = 1.5f, Delay = 0.5f, Ease = EaseType.EaseOutCirc });
        tweens.MoveFrom(mascot1, new TweenArgs { X = 10.5f, Time = 1f, Delay = 1.5f });
        tweens.MoveFrom(mascot2, new TweenArgs { X = -10.5f, Time = 1f, Delay = 1.7f });
    }

    /// <summary>"QorGames_" and the first five characters of the device identifier (all of it when shorter).</summary>
    public static string DefaultName(string deviceId) => "QorGames_" + (deviceId.Length > 5 ? deviceId[..5] : deviceId);

    /// <summary>Brings the items back and replays their drop-in and the rig's fly-in.</summary>
    public void showOb()
    {
        var tweens = World.Tweens;
        foreach (var plane in AllPlane)
        {
            tweens.MoveFrom(plane, new TweenArgs { Y = 20f, Time = 2f, Space = TweenSpace.Local });
            // A body split on an earlier visit splits again on the next cut.
            var splitter = plane.GetComponent<CreateOnDestroy>();
            if (splitter != null) splitter.killed = false;
        }
        for (var i = 0; i < AllPos.Length && i < ClonePos.Length; i++) AllPos[i].Transform.Position = ClonePos[i];
        tweens.MoveFrom(GameObject, new TweenArgs { Z = 40f, Time = 2.5f, Ease = EaseType.EaseOutQuint, Space = TweenSpace.Local });
    }

    /// <summary>Takes the items out of view and out of reach, and the main panel with them.</summary>
    public void hideOb()
    {
        foreach (var pos in AllPos) pos.Transform.Position = AwayPosition;
        HideMainPanel(MenuMain);
    }

    /// <summary>
    /// Switches the main panel off. A hidden object's tweens end where they stand, so the name field, which
    /// may still be sliding in from off screen, is put home first: otherwise it would come back off screen.
    /// </summary>
    internal void HideMainPanel(GameObject? panel)
    {
        if (panel == null) return;
        if (mainUsernameInput != null && Under(mainUsernameInput.Transform, panel.Transform))
        {
            World.Tweens.Stop(mainUsernameInput);
            mainUsernameInput.Transform.LocalPosition = _nameFieldHome;
        }
        panel.SetActive(false);
    }

    /// <summary>Switches the item bodies on and starts their endless spins, alternating in direction.</summary>
    public void PlaneEffect()
    {
        for (var i = 0; i < AllPlane.Length; i++)
        {
            var plane = AllPlane[i];
            plane.SetActive(true);
            World.Tweens.RotateBy(plane, new TweenArgs
            {
                Y = i % 2 == 0 ? -1f : 1f,
                Time = World.Random.Range(3f, 4.5f),
                Loop = LoopType.Loop,
                Ease = EaseType.Linear,
            });
        }
    }

    protected override void OnRayHit(in RaycastHit hit) => BlowObject(hit);

    /// <summary>Reacts to one ray hit: a sound, the choice the item's name makes, a splash, the split, the items away.</summary>
    public void BlowObject(in RaycastHit hit)
    {
        var target = hit.GameObject;
        if (target.Tag == DestroyedTag) return;
        if (splatSfx.Length > 0) _audio?.PlayOneShot(splatSfx[World.Random.Range(0, splatSfx.Length)], 1f);

        var splash = 0;
        switch (target.Name)
        {
            case "CLASSIC":
                ChoosePlay(0);
                break;
            case "ZEN":
                ChoosePlay(1);
                splash = 3;
                break;
            case "LEADERBOARD":
                PanUp();
                click_btn_f();
                StartCoroutine(ClickLeaderboard());
                splash = 1;
                break;
            case "OPTION":
                PanUp();
                click_btn_f();
                StartCoroutine(ClickOption());
                splash = 2;
                break;
            case "QUIT":
                var shake = GameOptions.CalmEffects(World) ? BombBlast.CalmShake : 1f;
                World.Tweens.Shake(GameObject, new TweenArgs { X = shake, Y = shake, Time = 0.5f });
                click_btn_f();
                StartCoroutine(showExit());
                break;
        }

        if (splash < splashTemplates.Length)
        {
            World.Instantiate(splashTemplates[splash], new Vector3(hit.Point.X, hit.Point.Y, -6f), Quaternion.Identity);
        }
        if (target.Tag != "bomb") target.GetComponent<CreateOnDestroy>()?.Kill();
        hideOb();
    }

    private void ChoosePlay(int gameType)
    {
        StoreNameField();
        click_btn_f();
        storeAll.gameType = gameType;
        StartCoroutine(ClickRace());
    }

    /// <summary>Pans the rig up, away from the items, to a panel.</summary>
    internal void PanUp() =>
        World.Tweens.MoveTo(GameObject, new TweenArgs { Y = 10f, Time = 0.7f, Ease = EaseType.EaseOutBack, Space = TweenSpace.Local });

    /// <summary>Leaves for the selection screen, which reads the game type just chosen.</summary>
    public IEnumerator ClickRace()
    {
        _leaving = true;
        StoreNameField();
        // The cut lands first: its halves and juice are seen before the zoom sweeps them away.
        yield return Wait.Seconds(CutHoldSeconds);
        trial_alpha = Math.Min(trial_alpha, 0.3f);
        World.Tweens.MoveTo(GameObject, new TweenArgs { Z = 30f, Time = 2.5f, Ease = EaseType.EaseOutQuint, Space = TweenSpace.Local });
        yield return Wait.Seconds(0.5f);
        World.LoadScene(GameScenes.Select);
    }

    /// <summary>Seconds a classic or zen cut is left to be seen before the zoom to the selection screen.</summary>
    public const float CutHoldSeconds = 0.4f;

    /// <summary>Plays the click sound once at the rig.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The game's own handler name, bound by name in scene data.")]
    public void click_btn_f() => World.Audio.PlayClipAtPoint(click_btn, Transform.Position);

    /// <summary>Writes the main panel's name field under "username"; nothing when the field is missing.</summary>
    private void StoreNameField()
    {
        var field = NameField;
        if (field != null) SavedKeys.Username.Write(World.Preferences, field.Value);
    }

    /// <summary>
    /// "NameInput", the main panel's name field. It is the same input as <see cref="mainUsernameInput"/>, held
    /// by reference so that it is still reached while the main panel is hidden.
    /// </summary>
    private TextInput? NameField => mainUsernameInput?.GetComponent<TextInput>() ?? LeaderboardWidgets.FindInput(World, "NameInput");

    private static bool Under(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent) if (t == ancestor) return true;
        return false;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    internal static void ResetStatics()
    {
        username = "Qor Games";
        isNamePopup = false;
    }
}
