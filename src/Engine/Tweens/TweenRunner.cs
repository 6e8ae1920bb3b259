namespace Zandorik.Engine;

/// <summary>
/// Runs the tweens of a world. Every tween holds its start time and duration in scaled game time and is
/// evaluated from <see cref="GameTime.Time"/> once a frame (after timed sequences), so a value read after a
/// frame is the value at that frame's time.
/// <para>Rules: a tween starts after its delay and then replaces any running tween of the same channel on the
/// same object (the move kinds share one channel); the replaced one stops where it is, without its completion
/// callback, except that a punch or a shake returns to its rest value. Start values are taken when the tween
/// starts; a move-from jumps to its given values when it is requested, even with a delay, and returns to
/// where the object stood at the request. Tweens of destroyed or inactive objects stop silently, and requests
/// on such objects are ignored.</para>
/// </summary>
public sealed class TweenRunner
{
    // Made ahead for a busy moment (a cut on the menu over its entry motion, a panel opening over the play's
    // own tweens), so that no request in play allocates.
    private const int Ready = 128;

    // The most tweens waiting or running at once so far: each load tops the pool up to it.
    private int _peak;

    private readonly List<Tween> _active = new(Ready * 2);
    private readonly Stack<Tween> _pool = new(Ready * 2);
    private uint _shakeSeed = 0x9E3779B9;

    internal TweenRunner(World world)
    {
        World = world;
        for (var i = 0; i < Ready; i++) _pool.Push(new Tween());
    }

    internal World World { get; }

    /// <summary>Tweens waiting or running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (!_active[i].Dead) n++;
            return n;
        }
    }

    /// <summary>Moves to the given coordinates (axes left null stay as they are).</summary>
    public void MoveTo(GameObject? obj, in TweenArgs args) => Start(obj, TweenKind.MoveTo, args);

    /// <summary>Puts the object at the given coordinates at once and moves it back to where it stood.</summary>
    public void MoveFrom(GameObject? obj, in TweenArgs args) => Start(obj, TweenKind.MoveFrom, args);

    /// <summary>Moves by an offset along the object's own axes.</summary>
    public void MoveBy(GameObject? obj, in TweenArgs args) => Start(obj, TweenKind.MoveBy, args);

    /// <summary>Turns by whole turns about each axis.</summary>
    public void RotateBy(GameObject? obj, in TweenArgs args) => Start(obj, TweenKind.RotateBy, args);

    /// <summary>Swings the local scale out by a relative amount and lets it settle back.</summary>
    public void PunchScale(GameObject? obj, in TweenArgs args) => Start(obj, TweenKind.PunchScale, args);

    /// <summary>Shakes the position by up to the given amount per axis, decaying, then puts it back.</summary>
    public void Shake(GameObject? obj, in TweenArgs args) => Start(obj, TweenKind.Shake, args);

    /// <summary>
    /// Fades to an alpha: the object's <see cref="Widget"/>, else its <see cref="MeshRenderer"/> or the first
    /// one among its children. With neither, the tween only keeps time and still calls its callbacks.
    /// </summary>
    public void FadeTo(GameObject? obj, float alpha, in TweenArgs args) => Start(obj, TweenKind.Fade, args with { Alpha = alpha });

    /// <summary>Plays every step of a clip on the object.</summary>
    public void Play(GameObject? obj, TweenClip clip)
    {
        if (obj == null) return;
        for (var i = 0; i < clip.Steps.Count; i++) Start(obj, clip.Steps[i].Kind, clip.Steps[i].Args);
    }

    /// <summary>
    /// Requests a tween of any kind; the named helpers above call this. A missing, destroyed or hidden
    /// target is no error: scene data may name an object that a screen does not have.
    /// </summary>
    public void Start(GameObject? obj, TweenKind kind, in TweenArgs args)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending || !obj.ActiveInHierarchy) return;
        var tw = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tw.Reset();
        tw.Kind = kind;
        tw.Target = obj;
        tw.Args = args;
        var delay = float.IsNaN(args.Delay) || args.Delay < 0 ? 0 : args.Delay;
        tw.StartTime = World.Time.Time + delay;
        if (kind == TweenKind.MoveFrom)
        {
            tw.To = tw.CurrentPosition;
            tw.SetPosition(tw.WithAxes(tw.To));
        }
        _active.Add(tw);
        if (_active.Count > _peak) _peak = _active.Count;
        if (delay == 0) Advance(tw, World.Time.Time);
    }

    /// <summary>Stops every tween of the object, waiting ones included, without completion callbacks.</summary>
    public void Stop(GameObject? obj) => StopWhere(obj, -1);

    /// <summary>Stops the tweens of one kind's channel on the object (a move kind stops all moves).</summary>
    public void Stop(GameObject? obj, TweenKind kind) => StopWhere(obj, Tween.ChannelOf(kind));

    /// <summary>True while the object has a tween waiting or running.</summary>
    public bool IsTweening(GameObject? obj)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (!_active[i].Dead && _active[i].Target == obj) return true;
        }
        return false;
    }

    /// <summary>At a scene load: room and ready tweens for the busiest moment seen so far, and some more.</summary>
    internal void MakeRoom()
    {
        var want = Math.Max(Ready, _peak + Ready / 2);
        _active.EnsureCapacity(want);
        _pool.EnsureCapacity(want);
        for (var i = _pool.Count + _active.Count; i < want; i++) _pool.Push(new Tween());
    }

    /// <summary>Evaluates every tween at the current time (frame step 6, after sequences).</summary>
    internal void Update()
    {
        var now = World.Time.Time;
        // Callbacks may add tweens; they join the end of the list and run in this pass.
        for (var i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            if (!tw.Dead) Advance(tw, now);
        }
        Compact();
    }

    private void Advance(Tween tw, float now)
    {
        var go = tw.Target;
        if (go.IsDestroyed || go.DestroyPending) { tw.Dead = true; return; }
        if (!go.ActiveInHierarchy) { Kill(tw); return; }
        if (!tw.Started)
        {
            if (now + 1e-6f < tw.StartTime) return;
            Begin(tw);
        }

        var duration = tw.Args.Time;
        var elapsed = now - tw.StartTime;
        float t;
        var finished = false;
        if (!(duration > 0))
        {
            t = 1;
            finished = true;
        }
        else
        {
            var runs = tw.Args.Loop == LoopType.None ? 1 : Math.Max(0, tw.Args.Loops);
            var position = Math.Max(0f, elapsed) / duration;
            var run = (int)MathF.Floor(position);
            var fraction = position - run;
            if (runs > 0 && run >= runs)
            {
                run = runs - 1;
                fraction = 1;
                finished = true;
            }
            t = tw.Args.Loop == LoopType.PingPong && (run & 1) == 1 ? 1 - fraction : fraction;
        }

        try
        {
            tw.Apply(t, NextShake(), NextShake(), NextShake());
        }
        catch (Exception e)
        {
            World.Log.Error($"tween {tw.Kind} on '{go.Name}' failed: {e}");
            tw.Dead = true;
            return;
        }
        if (!finished || tw.Dead) return;
        tw.Dead = true;
        var done = tw.Args.OnComplete;
        if (done == null) return;
        try
        {
            done();
        }
        catch (Exception e)
        {
            World.Log.Error($"completion of tween {tw.Kind} on '{go.Name}' failed: {e}");
        }
    }

    private void Begin(Tween tw)
    {
        var channel = tw.Channel;
        for (var i = 0; i < _active.Count; i++)
        {
            var other = _active[i];
            if (other != tw && !other.Dead && other.Started && other.Target == tw.Target && other.Channel == channel) Kill(other);
        }
        tw.Started = true;
        tw.Capture();
    }

    private void StopWhere(GameObject? obj, int channel)
    {
        if (obj == null) return;
        for (var i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            if (!tw.Dead && tw.Target == obj && (channel < 0 || tw.Channel == channel)) Kill(tw);
        }
    }

    private static void Kill(Tween tw)
    {
        tw.Dead = true;
        if (tw.Started && !tw.Target.IsDestroyed) tw.RestoreRest();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var tw = _active[r];
            if (tw.Dead)
            {
                tw.Reset();
                _pool.Push(tw);
            }
            else
            {
                _active[w++] = tw;
            }
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    // A private generator, so that shakes do not shift the game's shared random sequence.
    private float NextShake()
    {
        var x = _shakeSeed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _shakeSeed = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
