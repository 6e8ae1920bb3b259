using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game;

/// <summary>
/// The versus screen's launcher. The room's referee throws: each fruit or bomb is created on every screen
/// and its launch arrives once in "sendData"; this screen then flies it itself and keeps when it left, so a
/// cut can say at what moment of its flight it came. The referee's countdown and clock reach the match through
/// it too. It also catches what falls.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The launcher keeps the game's own name.")]
public sealed class CREATE_FRUITS : Component
{
    /// <summary>The launcher's fixed network id, the same in every screen.</summary>
    public const int SceneViewId = MatchRules.LauncherViewId;

    public Prefab[] fruits = [];
    public Prefab? bomb;
    public float powerMod;

    private readonly Dictionary<int, float> _launchedAt = new();
    private NetworkView? _view;

    private NetworkView View => _view ??= GetComponent<NetworkView>() ?? GameObject.AddComponent<NetworkView>();

    private static ONLINECONTROL? Control => ONLINECONTROL.instance;

    protected override void Awake()
    {
        var view = View;
        view.RegisterCall<int, Vector3, float, Vector3>("sendData", (id, direction, power, spin) =>
        {
            if (FromReferee("sendData")) sendData(id, direction, power, spin);
        });
        view.RegisterCall<int, int>("createCD", (t, stake) =>
        {
            if (FromReferee("createCD")) Control?.Countdown(t, stake);
        });
        view.RegisterCall<int>("StartTime", t =>
        {
            if (FromReferee("StartTime")) Control?.ClockTick(t);
        });
    }

    // The launcher's calls are the referee's alone; anyone else who makes them is lying.
    private bool FromReferee(string call)
    {
        if (View.CallIsFromReferee) return true;
        World.Log.Warning($"versus: '{call}' from #{View.CallSender}, who is not the referee, ignored");
        return false;
    }

    protected override void Start()
    {
        // Both screens and the referee fly every launch under one gravity, whatever level the last screen left.
        var g = World.Physics.Gravity;
        World.Physics.Gravity = new Vector3(g.X, MatchRules.GravityY, g.Z);
        powerMod = MatchRules.PowerMod;
    }

    /// <summary>The launch of one object, on each screen.</summary>
    public void sendData(int viewID, Vector3 direction, float power, Vector3 UnitSphere)
    {
        var view = World.Rooms.Find(viewID);
        var body = view?.GetComponent<Rigidbody>();
        if (body == null)
        {
            World.Log.Log($"versus: launch of network object {viewID}, which is gone");
            return;
        }
        body.Velocity = direction * power;
        body.AddTorque(UnitSphere, ForceMode.Impulse);
        _launchedAt[viewID] = Time.Time;
        var control = Control;
        if (control?.sfx != null) World.Audio.PlayClipAtPoint(control.sfx, Vector3.Zero);
    }

    /// <summary>Seconds the object has flown on this screen, or null when its launch never came here.</summary>
    public float? FlightTime(int viewId) => _launchedAt.TryGetValue(viewId, out var at) ? Time.Time - at : null;

    /// <summary>Forgets launches of objects that are gone, so the list stays the size of what flies.</summary>
    internal void Forget(int viewId) => _launchedAt.Remove(viewId);

    /// <summary>The catch volume: a sound for whatever falls in. The referee removes what it threw.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var control = Control;
        if (control?.droped_audio != null) World.Audio.PlayClipAtPoint(control.droped_audio, Vector3.Zero);
        if (other.GameObject.GetComponent<NetworkView>() is { ViewId: not 0 } view) Forget(view.ViewId);
    }
}
