using System.Collections;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The play scene's blade: the trail of <see cref="BladeControl"/> in the chosen blade's colours, the swing
/// sound, and what a cut does — fruit split, splashed and scored into combo windows, bombs spending the
/// bomb allowance.
/// </summary>
public sealed partial class MouseControl : BladeControl
{
    public const string DestroyedTag = "destroyed";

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

    private AudioSource? _audio;
    private EndLevelScript? _endLevel;

    protected override float MovePointDistance => 0.1f;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _endLevel = GetComponent<EndLevelScript>();
    }

    protected override void Start() => blstyle = storeAll.bladeStyle;

    protected override void TrailColours(out Color s, out Color e)
    {
        (s, e) = blstyle switch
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
        // While a swing sound plays a new one would end at once; not starting it spares an allocation a frame.
        if (distance > 0.4f && !blockSfx && swingSfx != null) StartCoroutine(PlaySfx());
    }

    /// <summary>One swing sound at a time.</summary>
    public IEnumerator PlaySfx()
    {
        if (blockSfx || swingSfx == null) yield break;
        blockSfx = true;
        _audio?.PlayOneShot(swingSfx, 1f);
        yield return Wait.Seconds(swingSfx.Length);
        blockSfx = false;
    }

    protected override void OnRayHit(in RaycastHit hit) => BlowObject(hit);

    /// <summary>Resolves one ray hit; an object is resolved at most once, since it is re-tagged at once.</summary>
    public void BlowObject(in RaycastHit hit)
    {
        var target = hit.GameObject;
        var tag = target.Tag;
        if (tag != DestroyedTag)
        {
            if (classicSelect.instance is { IS_ONLINE_MODE: true }) ReportVersusCut(target);
            else SliceSingle(target, tag, hit.Point);
        }
        target.Tag = DestroyedTag;
    }

    partial void ReportVersusCut(GameObject target);

    private void SliceSingle(GameObject target, string tag, Vector3 point)
    {
        splashZ = point;
        target.GetComponent<CreateOnDestroy>()?.Kill();
        World.Destroy(target);
        if (splatSfx.Length > 0) _audio?.PlayOneShot(splatSfx[World.Random.Range(0, splatSfx.Length)], 1f);

        var index = tag == "green" ? 2 : tag == "yellow" ? 1 : 0;
        if (index < splashTemplates.Length)
        {
            World.Destroy(World.Instantiate(splashTemplates[index], new Vector3(point.X, point.Y, 4), Quaternion.Identity), 4f);
        }
        if (index < splashFlatTemplates.Length)
        {
            World.Destroy(World.Instantiate(splashFlatTemplates[index], new Vector3(point.X, point.Y, 10), Quaternion.Identity), 4f);
        }

        if (tag != "bomb")
        {
            storeAll.scoreStatic += storeAll.isDoubleTime ? 2 : 1;
            if (comboSum == 0) StartCoroutine(timeCombo());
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
        yield return Wait.Seconds(0.6f);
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
                var copy = banner;
                World.Tweens.FadeTo(copy, 0f, new TweenArgs { Time = 1.5f, OnComplete = () => World.Destroy(copy) });
                World.Destroy(copy, 1.5f);
            }
            storeAll.scoreStatic += comboSum;
            storeAll.numberCombo += 1;
            if (comboFX != null) _audio?.PlayOneShot(comboFX, 3f);
        }
        comboSum = 0;
    }
}
