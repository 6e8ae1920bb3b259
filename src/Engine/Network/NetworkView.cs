using Zandorik.Rooms;

namespace Zandorik.Engine;

/// <summary>
/// The network identity of an object: its network id (the same on every game in the room), its owner, and
/// the remote calls it answers. Objects created on all clients get one from <see cref="RoomService.Instantiate"/>;
/// a scene object that sends or receives calls (a launcher) carries one with a fixed <see cref="SceneViewId"/>.
/// </summary>
public sealed class NetworkView : Component
{
    private readonly Dictionary<string, RemoteCall> _calls = new(StringComparer.Ordinal);
    private int _sceneViewId;

    /// <summary>The network id; 0 until the object is known to the room service.</summary>
    public int ViewId { get; internal set; }

    /// <summary>The owner's actor number; 0 for a scene object, which the room's master acts for.</summary>
    public int OwnerActor { get; internal set; }

    /// <summary>The template it was created from on all clients; null for a scene object.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>The group given at creation.</summary>
    public int Group { get; internal set; }

    /// <summary>This game owns it (or, for a scene object, this game is the room's master).</summary>
    public bool IsMine => OwnerActor == 0 ? World.Rooms.IsMasterClient : OwnerActor == World.Rooms.LocalActor;

    /// <summary>
    /// A fixed network id for a scene object, from 1 to <see cref="Zandorik.Rooms.RoomLimits.MaxSceneViewId"/>,
    /// the same in every game's copy of the scene, usually while the scene is built.
    /// </summary>
    public int SceneViewId
    {
        get => _sceneViewId;
        set
        {
            if (value < 1 || value > Zandorik.Rooms.RoomLimits.MaxSceneViewId)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"scene ids run from 1 to {Zandorik.Rooms.RoomLimits.MaxSceneViewId}");
            }
            if (Awoken) World.Rooms.Forget(this);
            _sceneViewId = value;
            if (Awoken && !GameObject.IsDestroyed) World.Rooms.AttachSceneView(this);
        }
    }

    /// <summary>Registers a call without parameters.</summary>
    public void RegisterCall(string name, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, [], _ => handler());
    }

    /// <summary>Registers a call with one parameter (int, float, string, bool or Vector3).</summary>
    public void RegisterCall<T1>(string name, Action<T1> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, [TypeOf<T1>()], a => handler(a[0].As<T1>()));
    }

    public void RegisterCall<T1, T2>(string name, Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, [TypeOf<T1>(), TypeOf<T2>()], a => handler(a[0].As<T1>(), a[1].As<T2>()));
    }

    public void RegisterCall<T1, T2, T3>(string name, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, [TypeOf<T1>(), TypeOf<T2>(), TypeOf<T3>()], a => handler(a[0].As<T1>(), a[1].As<T2>(), a[2].As<T3>()));
    }

    public void RegisterCall<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, [TypeOf<T1>(), TypeOf<T2>(), TypeOf<T3>(), TypeOf<T4>()],
            a => handler(a[0].As<T1>(), a[1].As<T2>(), a[2].As<T3>(), a[3].As<T4>()));
    }

    /// <summary>Registers a call with explicit parameter kinds; the handler reads the values in order.</summary>
    public void RegisterCall(string name, ArgType[] parameters, Action<IReadOnlyList<NetValue>> handler)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, (ArgType[])parameters.Clone(), handler);
    }

    /// <summary>The actor number of the game whose call is running now (this game's for its own); 0 outside a call.</summary>
    public int CallSender { get; private set; }

    /// <summary>The call running now came from the room's referee (a refereed room's server), not from a player.</summary>
    public bool CallIsFromReferee { get; private set; }

    /// <summary>True when a call of that name is registered here.</summary>
    public bool Handles(string name) => _calls.ContainsKey(name);

    /// <summary>
    /// Sends a call to every game in the room. This copy runs it at once, inside this call; the others run it
    /// when it arrives, in this game's sending order. Outside a room it only runs here. False when the call was
    /// not sent (not in a room, not allowed, or malformed); the reason is in the debug log.
    /// </summary>
    public bool Call(string name, params NetValue[] args)
    {
        ArgumentNullException.ThrowIfNull(name);
        args ??= [];
        Dispatch(name, args, fromActor: World.Rooms.LocalActor, fromReferee: false);
        return World.Rooms.SendCall(this, name, args);
    }

    /// <summary>
    /// Sends a report to the room's referee without running it here (a cut the referee judges). False when it
    /// was not sent: not in a refereed room, not this game's object, or malformed.
    /// </summary>
    public bool Report(string name, params NetValue[] args)
    {
        ArgumentNullException.ThrowIfNull(name);
        return World.Rooms.SendCall(this, name, args ?? [], ranHere: false);
    }

    /// <summary>Runs a registered call on this copy; a call it does not know or with the wrong parameters is logged and dropped.</summary>
    internal void Dispatch(string name, IReadOnlyList<NetValue> args, int fromActor, bool fromReferee)
    {
        if (!_calls.TryGetValue(name, out var call))
        {
            World.Log.Warning($"network object {ViewId} ('{GameObject.Name}') has no call '{name}' (from #{fromActor})");
            return;
        }
        if (!call.Accepts(args))
        {
            World.Log.Warning($"call '{name}' on network object {ViewId} has the wrong parameters (from #{fromActor})");
            return;
        }
        var outer = CallSender;
        var outerReferee = CallIsFromReferee;
        CallSender = fromActor;
        CallIsFromReferee = fromReferee;
        try
        {
            call.Handler(args);
        }
        catch (Exception e)
        {
            World.Log.Error($"call '{name}' on network object {ViewId} failed: {e}");
        }
        finally
        {
            CallSender = outer;
            CallIsFromReferee = outerReferee;
        }
    }

    protected internal override void Awake()
    {
        if (_sceneViewId != 0) World.Rooms.AttachSceneView(this);
    }

    protected internal override void OnDestroy() => World.Rooms.Forget(this);

    private void Register(string name, ArgType[] types, Action<IReadOnlyList<NetValue>> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (types.Length > Zandorik.Rooms.RoomLimits.MaxCallArgs)
        {
            throw new ArgumentException($"a call carries at most {Zandorik.Rooms.RoomLimits.MaxCallArgs} parameters", nameof(types));
        }
        _calls[name] = new RemoteCall(types, handler);
    }

    private static ArgType TypeOf<T>() =>
        NetValue.TypeOf(typeof(T)) ?? throw new ArgumentException($"remote calls cannot carry {typeof(T).Name}");

    private sealed record RemoteCall(ArgType[] Types, Action<IReadOnlyList<NetValue>> Handler)
    {
        public bool Accepts(IReadOnlyList<NetValue> args)
        {
            if (args.Count != Types.Length) return false;
            for (var i = 0; i < Types.Length; i++)
            {
                if (args[i].Type != Types[i]) return false;
            }
            return true;
        }
    }
}
