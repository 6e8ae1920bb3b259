using System.Numerics;

namespace Zandorik.Engine;

// Pooled templates: a destroyed copy waits in its template's pool and the next Instantiate takes it again.
public sealed partial class World
{
    private readonly Dictionary<Prefab, Stack<GameObject>> _pools = new();
    private readonly Dictionary<Prefab, List<(GameObject obj, int life)>> _live = new();
    private readonly List<GameObject> _retired = new();

    /// <summary>Copies of a pooled template waiting to be taken again (for tests and benchmarks).</summary>
    public int PooledCount(Prefab prefab) => _pools.TryGetValue(prefab, out var free) ? free.Count : 0;

    /// <summary>Builds copies of a pooled template ahead of play, so that the first spawns take them instead of allocating.</summary>
    public void Prewarm(Prefab prefab, int count)
    {
        if (!prefab.Pooled) throw new ArgumentException("only a pooled template can be prewarmed", nameof(prefab));
        for (var i = PooledCount(prefab); i < count; i++)
        {
            var go = Instantiate(prefab, new Vector3(0f, -1000f, 0f), Quaternion.Identity);
            ObjectsCreated--;
            // Straight back: no frame ran, so nothing but its Awake and OnEnable has seen it.
            DestroyNow(go);
        }
        if (prefab.LiveLimit != null) LiveList(prefab);
        CompactComponents();
        ReturnRetired();
    }

    private void StartPooling(Prefab prefab, GameObject go)
    {
        var copy = new PooledCopy(prefab, go);
        for (var i = 0; i < copy.Count; i++)
        {
            var components = copy[i].Components;
            for (var c = 0; c < components.Count; c++) Guard(components[c], "OnPooled", static x => x.OnPooled());
        }
    }

    private bool TryReuse(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent, out GameObject go)
    {
        go = null!;
        if (!_pools.TryGetValue(prefab, out var free) || free.Count == 0) return false;
        go = free.Pop();
        var copy = go.Pool!;
        copy.Life++;
        ObjectsCreated++;
        copy.Restore();
        _deferAwake++;
        try
        {
            for (var i = 0; i < copy.Count; i++)
            {
                var obj = copy[i];
                obj.IsDestroyed = false;
                obj.DestroyPending = false;
                var components = obj.Components;
                for (var c = 0; c < components.Count; c++)
                {
                    var component = components[c];
                    component.Removed = false;
                    component.Awoken = false;
                    component.Started = false;
                    Guard(component, "OnReuse", static x => x.OnReuse());
                }
            }
            go.Transform.Reattach(parent);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            for (var i = 0; i < copy.Count; i++)
            {
                var components = copy[i].Components;
                for (var c = 0; c < components.Count; c++) RegisterComponent(components[c]);
            }
            if (prefab.LiveLimit != null) NoteLive(prefab, go);
        }
        finally
        {
            _deferAwake--;
        }
        FlushAwake();
        return true;
    }

    // After the destroyed components have left the frame's lists: only then may a copy be taken again.
    private void ReturnRetired()
    {
        for (var i = 0; i < _retired.Count; i++)
        {
            var go = _retired[i];
            var prefab = go.Pool!.Prefab;
            if (!_pools.TryGetValue(prefab, out var free))
            {
                free = new Stack<GameObject>(16);
                _pools.Add(prefab, free);
            }
            free.Push(go);
        }
        _retired.Clear();
    }

    private void NoteLive(Prefab prefab, GameObject go)
    {
        LiveList(prefab).Add((go, go.Pool?.Life ?? 0));
    }

    private List<(GameObject, int)> LiveList(Prefab prefab)
    {
        if (!_live.TryGetValue(prefab, out var live))
        {
            // Room for the limit and the copies that go at the frame's end, so that play seldom grows it.
            live = new List<(GameObject, int)>(Math.Clamp(prefab.LiveLimit!(Quality) + 16, 16, 256));
            _live.Add(prefab, live);
        }
        return live;
    }

    // One more copy is about to be made: the oldest ones beyond the level's limit go at the end of this frame.
    private void KeepUnderLimit(Prefab prefab)
    {
        if (!_live.TryGetValue(prefab, out var live)) return;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var (obj, life) = live[i];
            if (obj.IsDestroyed || obj.DestroyPending || (obj.Pool?.Life ?? 0) != life) live.RemoveAt(i);
        }
        var limit = Math.Max(1, prefab.LiveLimit!(Quality));
        while (live.Count >= limit)
        {
            Destroy(live[0].obj);
            live.RemoveAt(0);
        }
    }
}
