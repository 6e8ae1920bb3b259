namespace Zandorik.Engine;

// The lifecycle and the frame steps, in the order GameHost.Step calls them.
public sealed partial class World
{
    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        // While a build is under way the component is queued, so its Awake sees the finished
        // object. On an inactive object outside a build it is not woken here;
        // OnHierarchyActiveChanged does that at its first activation.
        if (_deferAwake > 0) _awakeQueue.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void FlushAwake()
    {
        // Builds nest: an Instantiate inside Build takes the counter from 1 to 2 and back to 1, so
        // its flush stops here and the outer one wakes everything.
        if (_deferAwake > 0) return;
        // Awake may create objects of its own; they join the end of the queue.
        for (var i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            // An Awake that instantiates runs a nested flush over this same queue and clears it,
            // so entries may already be awake. Those on inactive objects are dropped and wake when
            // activated.
            if (!c.Removed && !c.Awoken && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        _awakeQueue.Clear();
    }

    private void Wake(Component c)
    {
        // Set before the call, so that a flush nested in Awake does not wake this component again.
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
        // Checked after Awake, which may itself have disabled the component.
        if (c.Enabled && !c.Removed) Guard(c, "OnEnable", static x => x.OnEnable());
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (!active) Sequences.StopAllOf(root);
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            if (active)
            {
                // Wake calls OnEnable itself, hence the else: a first activation gets Awake and
                // OnEnable, a later one OnEnable alone.
                if (!c.Awoken) { if (_deferAwake > 0) _awakeQueue.Add(c); else Wake(c); }
                else if (c.Enabled) Guard(c, "OnEnable", static x => x.OnEnable());
            }
            else if (c.Awoken && c.Enabled)
            {
                Guard(c, "OnDisable", static x => x.OnDisable());
            }
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child hidden by its own flag does not change with its parent.
            if (children[i].GameObject.ActiveSelf) OnHierarchyActiveChanged(children[i].GameObject, active);
        }
    }

    /// <summary>Runs one lifecycle call; a failing component is logged and the frame goes on.</summary>
    private void Guard(Component c, string step, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{step} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    internal void DeliverPosted()
    {
        // Loops until the queue is empty, so work posted by an action runs in this same call.
        while (_posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"posted work failed: {e}");
            }
        }
    }

    internal void StartPending()
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if (c.Started || c.Removed || !c.Awoken || !c.IsActiveAndEnabled) continue;
            // Set before Start, so a Start that throws is logged once and not tried again.
            // Disabled or inactive components stay unstarted and are looked at in the next call.
            c.Started = true;
            Guard(c, "Start", static x => x.Start());
        }
    }

    internal void RunFixedSteps()
    {
        var steps = 0;
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                var n = _components.Count;
                for (var i = 0; i < n; i++)
                {
                    var c = _components[i];
                    if (!c.Started || c.Removed || !c.IsActiveAndEnabled) continue;
                    Guard(c, "FixedUpdate", static x => x.FixedUpdate());
                }
                // Physics moves on only after the FixedUpdate calls of this step, so it works with
                // what they set.
                Physics.Step(GameTime.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            // Counts the step just done; at the cap the remaining backlog is dropped, so one slow
            // frame does not burden the next ones.
            if (++steps >= GameTime.MaxFixedStepsPerFrame)
            {
                Time.DropQueuedSteps();
                break;
            }
        }
    }

    internal void RunUpdate()
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.Started || c.Removed || !c.IsActiveAndEnabled) continue;
            Guard(c, "Update", static x => x.Update());
        }
        Sequences.RunReady();
        Tweens.Update();
    }

    internal void RunLateUpdate()
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.Started || c.Removed || !c.IsActiveAndEnabled) continue;
            Guard(c, "LateUpdate", static x => x.LateUpdate());
        }
    }

    internal void RunEndOfFrame()
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.Started || c.Removed || !c.IsActiveAndEnabled) continue;
            Guard(c, "EndOfFrame", static x => x.EndOfFrame());
        }
        Sequences.RunEndOfFrame();
        // Comes before ProcessDestroys, so that objects whose delay has run out go in this frame.
        QueueTimedDestroys();
        ProcessDestroys();
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            // Cleared before loading, so that a LoadScene call made while the new scene is built
            // stays pending for the next frame's end.
            _requestedScene = null;
            LoadNow(name);
        }
    }

    private void QueueTimedDestroys()
    {
        var now = Time.Time;
        // Walks backwards because RemoveAt shifts the later entries. Example: a copy at life 2
        // given 3 seconds at time 10 is stored as (13, 2); if it is retaken at 11 its life is 3,
        // and the entry is dropped.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at, life) = _timedDestroys[i];
            // A pooled copy taken again since is another life: the old delay is not meant for it.
            if (obj.IsDestroyed || (obj.Pool?.Life ?? 0) != life) { _timedDestroys.RemoveAt(i); continue; }
            if (now + 1e-6 < at) continue;
            _timedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        // OnDestroy may destroy more objects; they are taken in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactComponents();
        ReturnRetired();
    }

    // detach: false for the children of a pooled copy, which keep their places in it.
    private void DestroyNow(GameObject go, bool detach = true)
    {
        // An object can come up twice, once queued itself and once as the child of a queued
        // parent.
        if (go.IsDestroyed) return;
        var wasActive = go.ActiveInHierarchy;
        Sequences.StopAllOf(go);
        var copy = go.PoolPart;
        if (copy != null) Tweens.Stop(go);
        for (var i = go.Transform.Children.Count - 1; i >= 0; i--)
        {
            var child = go.Transform.Children[i].GameObject;
            // Children noted in the same copy stay attached for its next use; a child hung on
            // later is detached and does not come back with it.
            DestroyNow(child, detach: copy == null || child.PoolPart != copy);
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            if (c.Awoken && wasActive && c.Enabled) Guard(c, "OnDisable", static x => x.OnDisable());
            // Unlike OnDisable, this also runs on inactive or disabled components, provided they
            // were awoken.
            if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
            c.Removed = true;
        }
        go.IsDestroyed = true;
        go.DestroyPending = false;
        if (!detach) return;
        var parent = go.Transform.Parent;
        if (parent == null) _roots.Remove(go);
        else parent.DetachChild(go.Transform);
        if (go.Pool != null) _retired.Add(go);
    }

    private void CompactComponents()
    {
        // Shifts survivors forward in place, keeping their order: for A, B (removed), C, C moves
        // to index 1, w ends at 2 and one tail entry is cut.
        var w = 0;
        for (var r = 0; r < _components.Count; r++)
        {
            var c = _components[r];
            if (!c.Removed) _components[w++] = c;
        }
        if (w < _components.Count) _components.RemoveRange(w, _components.Count - w);
    }

    /// <summary>Drops the old scene's objects (those not kept across loads) and builds the named scene.</summary>
    internal void LoadNow(string name)
    {
        var builder = _scenes.Get(name);
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].KeepOnSceneLoad) DestroyNow(_roots[i]);
        }
        _timedDestroys.RemoveAll(t => t.obj.IsDestroyed);
        CompactComponents();
        ReturnRetired();
        // What the old scene asked of the network it no longer needs; a silent server must not keep its sockets.
        Http.CancelSceneRequests();
        SceneName = name;
        ScenesLoaded++;
        Log.Reserve(LogLinesPerScene);
        Build(() => builder(this));
        MakeRoom();
    }

    // The frame's lists get room at a load for what play may add, so that play does not grow them: every copy
    // waiting in a pool may be taken at once, and a busy game holds some 500 loose copies (halves, splashes, stains).
    private void MakeRoom()
    {
        int waitingRoots = 0, waitingComponents = 0, waitingBodies = 0;
        foreach (var free in _pools.Values)
        {
            free.EnsureCapacity(2 * free.Count + 16);
            foreach (var root in free)
            {
                waitingRoots++;
                var copy = root.Pool!;
                for (var i = 0; i < copy.Count; i++)
                {
                    var components = copy[i].Components;
                    waitingComponents += components.Count;
                    for (var c = 0; c < components.Count; c++) if (components[c] is Rigidbody) waitingBodies++;
                }
            }
        }
        foreach (var (prefab, live) in _live) live.EnsureCapacity(Math.Max(1, prefab.LiveLimit!(Quality)) + 16);
        _components.EnsureCapacity(Math.Max(4096, 2 * _components.Count + waitingComponents));
        _roots.EnsureCapacity(Math.Max(1024, 2 * _roots.Count + waitingRoots));
        _destroyQueue.EnsureCapacity(256 + waitingRoots);
        _timedDestroys.EnsureCapacity(512 + waitingRoots);
        Physics.MakeRoom(waitingBodies);
        Tweens.MakeRoom();
    }

    // Room made in the log at each load for the lines written until the next.
    private const int LogLinesPerScene = 512;

    internal void Shutdown()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count) DestroyNow(_roots[i]);
        }
        CompactComponents();
        // Disposed after the objects, whose OnDestroy may still use these services.
        Http.Dispose();
        Rooms.Dispose();
    }
}
