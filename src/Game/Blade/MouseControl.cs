using System.Collections;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The play scene's blade: the trail of <see cref="BladeControl"/> in the chosen blade's colours, the swing
/// sound, and the cut handed to its <see cref="Sink"/>. Unless a scene sets another, the sink is the blade's
/// own single-game scoring: fruit split, splashed and scored into combo windows, bombs spending the bomb
/// allowance.
/// </summary>
public sealed class MouseControl : BladeControl, ISliceSink
{
    public const string DestroyedTag = "destroyed";

    /// <summary>Depth of combo banners: nearer the camera than any fruit, so nothing of the play covers them.</summary>
    public const float ComboBannerDepth = -1.5f;

    public AudioClip? swingSfx;
    public bool blockSfx;
    public int blstyle;

    public AudioClip[] splatSfx = [];
    public Prefab[] splashTemplates = [];
    public Prefab[] splashFlatTemplates = [];
    public AudioClip? comboFX;
    public Prefab[] comboTexture = [];
    public int comboSum;
    public Vector3 splashZ;

    /// <summary>Who counts the cuts: this blade's single-game scoring, or the versus match the scene sets.</summary>
    public ISliceSink Sink
    {
        get => _sink ?? this;
        set => _sink = value;
    }

    private ISliceSink? _sink;
    private SliceEffects? _effects;

    private AudioSource? _audio;
    private EndLevelScript? _endLevel;
    private float _swingEndsAt;
    private const float ComboSeconds = 0.6f;
    private float _comboEndsAt = -1f;
    private Sequence? _comboWindows;
    private Wait? _comboDue;

    protected override float MovePointDistance => 0.1f;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _endLevel = GetComponent<EndLevelScript>();
    }

    protected override void Start()
    {
        blstyle = storeAll.bladeStyle;
        // Started with the scene, so that the first cut of a game allocates nothing either.
        _comboWindows = StartCoroutine(ComboWindows());
    }

    protected override void TrailColours(out Color start, out Color end)
    {
        (start, end) = blstyle switch
        {
            1 => (new Color(1, 1, 1), new Color(1, 1, 1)),
            2 => (new Color(1, 1, 0), new Color(1, 1, 0)),
            3 => (new Color(1, 1, 1), new Color(0, 1, 0)),
            4 => (new Color(0, 1, 1), new Color(0, 0, 1)),
            5 => (new Color(1, 1, 0), new Color(1, 0, 0)),
            _ => (c1, c2),
        };
    }

    protected override void OnPointerMoved(float distance)
    {
        if (blockSfx && Time.Time >= _swingEndsAt) blockSfx = false;
        if (distance > 0.4f && !blockSfx && swingSfx != null) PlaySfx();
    }

    /// <summary>One swing sound at a time: the next may start once this one has played (a timer, not a sequence, so a swing allocates nothing).</summary>
    public void PlaySfx()
    {
        if (blockSfx || swingSfx == null) return;
        blockSfx = true;
        _swingEndsAt = Time.Time + swingSfx.Length;
        _audio?.PlayOneShot(swingSfx, 1f);
    }

    protected override void OnRayHit(in RaycastHit hit) => BlowObject(hit);

    /// <summary>Resolves one ray hit; an object is resolved at most once, since it is re-tagged at once.</summary>
    public void BlowObject(in RaycastHit hit)
    {
        var target = hit.GameObject;
        var tag = target.Tag;
        if (tag != DestroyedTag) Sink.Cut(target, tag, hit.Point);
        target.Tag = DestroyedTag;
    }

    /// <summary>The single game's count of a cut: split and splash here, a point into the combo window or a bomb spent.</summary>
    void ISliceSink.Cut(GameObject target, string tag, Vector3 point)
    {
        splashZ = point;
        _effects ??= new SliceEffects { Splats = splatSfx, Splashes = splashTemplates, Stains = splashFlatTemplates };
        _effects.Burst(World, target, tag, point, _audio);
        World.Destroy(target);

        if (tag != "bomb")
        {
            storeAll.scoreStatic += storeAll.isDoubleTime ? 2 : 1;
            if (comboSum == 0) OpenComboWindow();
            comboSum += 1;
        }
        else
        {
            storeAll.numberBomb -= 1;
            if (storeAll.numberBomb == 0)
            {
                storeAll.islosedStatic = true;
                if (_endLevel != null) _endLevel.done = true;
            }
        }
    }

    /// <summary>One combo window: 0.6 s from its first fruit; three or more fruits earn their count again.</summary>
    public IEnumerator timeCombo()
    {
        yield return Wait.Seconds(ComboSeconds);
        EndComboWindow();
    }

    // One long-lived sequence closes every window in turn, so that a cut allocates no new one; like any sequence
    // it goes on while the blade is disabled, and a stopped one is started again.
    private void OpenComboWindow()
    {
        _comboEndsAt = Time.Time + ComboSeconds;
        if (_comboWindows == null || _comboWindows.IsDone) _comboWindows = StartCoroutine(ComboWindows());
    }

    private IEnumerator ComboWindows()
    {
        _comboDue ??= Wait.Until(() => _comboEndsAt >= 0f && Time.Time + 1e-6 >= _comboEndsAt);
        while (true)
        {
            yield return _comboDue;
            _comboEndsAt = -1f;
            EndComboWindow();
        }
    }

    private void EndComboWindow()
    {
        splashZ.Y = Math.Clamp(splashZ.Y, -1.6f, 1.5f);
        var y = splashZ.Y;
        if (comboSum >= 3)
        {
            GameObject? banner = null;
            if (comboSum == 3 && comboTexture.Length > 0)
            {
                banner = World.Instantiate(comboTexture[0], new Vector3(splashZ.X, y, 4), comboTexture[0].Rotation);
            }
            else if (comboSum == 4 && comboTexture.Length > 1)
            {
                banner = World.Instantiate(comboTexture[1]);
            }
            else if (comboSum >= 5 && comboTexture.Length > 2)
            {
                banner = World.Instantiate(comboTexture[2]);
            }
            if (banner != null)
            {
                // The reward must read at a glance: in front of the fruit and juice, popping in, held,
                // then fading, all within the banner's second and a half.
                var at = banner.Transform.Position;
                banner.Transform.Position = new Vector3(at.X, at.Y, ComboBannerDepth);
                World.Tweens.PunchScale(banner, new TweenArgs { X = 0.35f, Y = 0.35f, Time = 0.45f });
                // No completion callback: the timed destroy ends it, and a frame of play allocates nothing.
                World.Tweens.FadeTo(banner, 0f, new TweenArgs { Delay = 0.9f, Time = 0.6f, Ease = EaseType.EaseInQuad });
                World.Destroy(banner, 1.5f);
            }
            storeAll.scoreStatic += comboSum;
            storeAll.numberCombo += 1;
            if (comboFX != null) _audio?.PlayOneShot(comboFX, 3f);
        }
        comboSum = 0;
    }
}
