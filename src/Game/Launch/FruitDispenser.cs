using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Throws the fruit and bombs of single play in volleys at the rate of the difficulty level, and catches
/// what falls back: a lost fruit is counted and marked, and the third one ends the game.
/// </summary>
public class FruitDispenser : Component, IVolleyLauncher
{
    public Prefab[] fruits = [];
    public Prefab? bomb;
    public Prefab? deleted_template;
    public float z;
    public AudioClip? sfx;
    public AudioClip? droped_audio;
    public bool pause;
    public float timer = 3f;
    public bool started;
    public float powerMod;
    public GameObject? deleted1, deleted2, deleted3;

    private AudioSource? _audio;

    /// <summary>Seed, gravity y and launch power of levels 1 to 4.</summary>
    private static readonly (int seed, float gravity, float power)[] StartRows =
    [
        (356355, -2f, 1.0f),
        (12411245, -3f, 0.825f),
        (898979, -6f, 0.55f),
        (64223459, -7f, 0.4f),
    ];

    private static readonly float[] VolleyInterval = [2.0f, 1.75f, 1.5f, 1.0f];

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void Start() => ApplyStartRow(SharedSettings.LoadLevel);

    /// <summary>Seed, gravity and power of a level; a level outside 1 to 4 changes nothing.</summary>
    protected void ApplyStartRow(int level)
    {
        if (level is < 1 or > 4) return;
        var row = StartRows[level - 1];
        World.Random.Reseed(row.seed);
        SetGravityY(row.gravity);
        powerMod = row.power;
    }

    private void SetGravityY(float y)
    {
        var g = World.Physics.Gravity;
        World.Physics.Gravity = new Vector3(g.X, y, g.Z);
    }

    protected override void FixedUpdate()
    {
        if (storeAll.scoreStatic >= 30)
        {
            SharedSettings.LoadLevel = 4;
        }
        else
        {
            SharedSettings.LoadLevel = 3;
            SetGravityY(-6f);
            powerMod = 0.55f;
        }
        pause = storeAll.ispausedStatic;
        if (pause) return;
        timer -= Time.FixedDeltaTime;
        if (timer <= 0 && !started)
        {
            timer = 0;
            started = true;
        }
        if (timer > 0 && !started) return;
        var level = SharedSettings.LoadLevel;
        if (level is < 1 or > 4) return;
        if (timer <= 0)
        {
            FireUp();
            timer = VolleyInterval[level - 1];
        }
    }

    /// <summary>One volley: a fruit, the level's extra fruit draws, then its bomb draw.</summary>
    public virtual void FireUp()
    {
        if (pause || storeAll.islosedStatic) return;
        Volley.Fire(this, World.Random, SharedSettings.LoadLevel);
    }

    /// <summary>Launches one fruit or bomb upward with a drift back toward the middle and a spin.</summary>
    public virtual void Spawn(bool isbomb)
    {
        var random = World.Random;
        var x = random.Range(-4.5f, 4.5f);
        z = z + 1 >= 5 ? 0 : z + 1;
        var template = isbomb ? bomb : fruits.Length > 0 ? fruits[random.Range(0, fruits.Length)] : null;
        if (template == null) return;
        var copy = World.Instantiate(template, Transform.Position + new Vector3(x, 0, z), random.Rotation);
        if (storeAll.bladeStyle == 3 && !isbomb)
        {
            var s = copy.Name == "Apple(Clone)" ? 0.2f : 0.5f;
            copy.Transform.LocalScale += new Vector3(s);
        }
        var r = random.Range(1.5f, 1.8f);
        var g = World.Physics.Gravity.Y;
        var d = random.Range(0.3f, 0.8f);
        var direction = new Vector3(x * -0.05f * d, 1, 0);
        var power = powerMod * (r * g * -1.5f);
        var body = copy.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = direction * power;
        if (sfx != null) _audio?.PlayOneShot(sfx, 1f);
        var torque = random.OnUnitSphere * 0.1f;
        body?.AddTorque(torque, ForceMode.Impulse);
    }

    /// <summary>The catch volume under the screen.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var fallen = other.GameObject;
        World.Destroy(fallen);
        var tag = fallen.Tag;
        if (tag is not ("red" or "yellow" or "green")) return;
        if (!storeAll.ispausedStatic) storeAll.droped_fruitStatic += 1;
        if (deleted_template != null)
        {
            var p = fallen.Transform.Position;
            World.Destroy(World.Instantiate(deleted_template, new Vector3(p.X, -2f, p.Z), deleted_template.Rotation), 0.5f);
        }
        if (!storeAll.islosedStatic && droped_audio != null) _audio?.PlayOneShot(droped_audio, 1f);
        if (storeAll.droped_fruitStatic == 3) storeAll.islosedStatic = true;
        if (storeAll.droped_fruitStatic > 0) deleted1?.SetActive(true);
        if (storeAll.droped_fruitStatic > 1) deleted2?.SetActive(true);
        if (storeAll.droped_fruitStatic > 2) deleted3?.SetActive(true);
    }
}
