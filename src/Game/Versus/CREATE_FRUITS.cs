using System.Collections;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The versus screen's launcher. Only the master spawns: each fruit or bomb is created on all clients and its
/// launch values are sent once in "sendData"; every phone then flies it itself. It also catches what falls.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The launcher keeps the game's own name.")]
public sealed class CREATE_FRUITS : Component, IVolleyLauncher
{
    /// <summary>The launcher's fixed network id, the same in every phone's versus screen.</summary>
    public const int SceneViewId = 1;

    /// <summary>
    /// Both phones fly every launch themselves, so both must fly it under the same gravity: the launcher takes
    /// this level's start row whatever level the last screen left behind.
    /// </summary>
    public const int StartLevel = 3;

    public Prefab[] fruits = [];
    public Prefab? bomb;
    public float z;
    public bool pause;
    public float powerMod;

    private static readonly (int seed, float gravity, float power)[] StartRows =
    [
        (356355, -2f, 1.0f),
        (12411245, -3f, 0.825f),
        (898979, -6f, 0.55f),
        (64223459, -7f, 0.4f),
    ];

    private NetworkView? _view;
    private Sequence? _spawning;

    private NetworkView View => _view ??= GetComponent<NetworkView>() ?? GameObject.AddComponent<NetworkView>();

    private static ONLINECONTROL? Control => ONLINECONTROL.instance;

    protected override void Awake() =>
        View.RegisterCall<int, Vector3, float, Vector3>("sendData", (id, direction, power, spin) =>
        {
            // Launches come from the master only.
            if (World.Rooms.MasterClient is { } m && View.CallSender == m.ActorNumber) sendData(id, direction, power, spin);
            else World.Log.Warning($"versus: 'sendData' from #{View.CallSender}, who is not the master, ignored");
        });

    protected override void Start()
    {
        var row = StartRows[StartLevel - 1];
        World.Random.Reseed(row.seed);
        var g = World.Physics.Gravity;
        World.Physics.Gravity = new Vector3(g.X, row.gravity, g.Z);
        powerMod = row.power;
    }

    protected override void FixedUpdate() => pause = storeAll.ispausedStatic;

    /// <summary>Starts the waves of a match (master only); a second start replaces the first.</summary>
    public void StartSpawning()
    {
        _spawning?.Stop();
        _spawning = StartCoroutine(CreateFruit());
    }

    /// <summary>One wave at once, then one every wait of the current level, while the match runs.</summary>
    public IEnumerator CreateFruit()
    {
        while (Control is { IS_GAME_STARTED: true })
        {
            var wait = VersusRules.WaveWait(SharedSettings.LoadLevel);
            FireUp();
            yield return Wait.Seconds(wait);
        }
    }

    /// <summary>One wave: a fruit, the level's extra fruit draws, then its bomb draw.</summary>
    public void FireUp()
    {
        if (pause || storeAll.islosedStatic) return;
        Volley.Fire(this, World.Random, SharedSettings.LoadLevel);
    }

    /// <summary>One object, created on all clients, with its launch sent to both phones. Master only.</summary>
    public void Spawn(bool isbomb)
    {
        var rooms = World.Rooms;
        if (!rooms.IsMasterClient) return;
        var random = World.Random;
        var x = random.Range(-4.5f, 4.5f);
        z = z + 1 >= 5 ? 0 : z + 1;
        var template = isbomb ? bomb : fruits.Length > 0 ? fruits[random.Range(0, fruits.Length)] : null;
        if (template == null) return;
        var copy = rooms.Instantiate(template.Name, Transform.Position + new Vector3(x, 0, z), random.Rotation);
        var r = random.Range(1.5f, 1.8f);
        var g = World.Physics.Gravity.Y;
        var direction = new Vector3(x * -0.05f * random.Range(0.3f, 0.8f), 1, 0);
        var power = powerMod * (r * g * -1.5f);
        var spin = random.OnUnitSphere * 0.1f;
        var id = copy?.GetComponent<NetworkView>()?.ViewId ?? 0;
        if (id != 0) View.Call("sendData", id, direction, power, spin);
    }

    /// <summary>The launch of one object, on each phone.</summary>
    public void sendData(int viewID, Vector3 direction, float power, Vector3 UnitSphere)
    {
        var view = World.Rooms.Find(viewID);
        var body = view?.GetComponent<Rigidbody>();
        if (body == null)
        {
            // Cut or fallen before its launch arrived: nothing to fly.
            World.Log.Log($"versus: launch of network object {viewID}, which is gone");
            return;
        }
        body.Velocity = direction * power;
        body.AddTorque(UnitSphere, ForceMode.Impulse);
        var control = Control;
        if (control?.sfx != null) World.Audio.PlayClipAtPoint(control.sfx, Vector3.Zero);
    }

    /// <summary>The catch volume: a sound for whatever falls in; the master removes networked objects.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var fallen = other.GameObject;
        var control = Control;
        if (control?.droped_audio != null) World.Audio.PlayClipAtPoint(control.droped_audio, Vector3.Zero);
        if (!World.Rooms.IsMasterClient || fallen.IsDestroyed) return;
        var view = fallen.GetComponent<NetworkView>();
        if (view is { TemplateName: not null } && World.Rooms.Find(view.ViewId) != null) World.Rooms.Destroy(fallen);
    }
}
