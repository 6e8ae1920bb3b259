namespace Zandorik.Engine;

public sealed partial class PhysicsWorld
{
    // Room for a busy frame of entries, so that play does not grow it.
    private readonly List<(Collider Trigger, Collider Other)> _entered = new(64);

    /// <summary>
    /// Finds the solid colliders that started to overlap each trigger since the last step. A pair counts
    /// only when at least one side has a rigid body (two fixed shapes never meet) and the two sides do not
    /// share one. Reports go out after the search, so callbacks that disable or move things cannot upset it.
    /// </summary>
    private void DetectTriggers()
    {
        RefreshShapes();
        var shapes = _shapes;
        for (var i = 0; i < _colliderCount; i++)
        {
            if (!shapes[i].IsTrigger) continue;
            var trigger = _colliders[i];
            var inside = trigger.Overlaps!;
            for (var j = 0; j < _colliderCount; j++)
            {
                ref readonly var o = ref shapes[j];
                if (o.IsTrigger) continue;
                var other = _colliders[j];
                var overlapping = Counts(shapes[i], o) && ShapeMath.Overlap(shapes[i], o);
                var at = inside.IndexOf(other);
                if (overlapping && at < 0)
                {
                    inside.Add(other);
                    _entered.Add((trigger, other));
                }
                else if (!overlapping && at >= 0)
                {
                    inside.RemoveAt(at);
                }
            }
        }
        if (_entered.Count > 0) ReportEntered();
    }

    private static bool Counts(in ColliderShape trigger, in ColliderShape other) =>
        (trigger.Body != null || other.Body != null) && trigger.Body != other.Body && trigger.Object != other.Object;

    private void ReportEntered()
    {
        for (var k = 0; k < _entered.Count; k++)
        {
            var (trigger, other) = _entered[k];
            // A report just sent may have disabled either side.
            if (trigger.PhysicsIndex < 0 || other.PhysicsIndex < 0) continue;
            SendTriggerEnter(trigger.GameObject, other);
            SendTriggerEnter(other.GameObject, trigger);
        }
        _entered.Clear();
    }

    private void SendTriggerEnter(GameObject target, Collider other)
    {
        var components = target.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (!c.Enabled || !c.Awoken || c.Removed) continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                World.Log.Error($"OnTriggerEnter of {c.GetType().Name} on '{target.Name}' failed: {e}");
            }
        }
    }

    /// <summary>A collider left the world: no trigger holds it inside any more.</summary>
    private void ForgetOverlapsWith(Collider collider)
    {
        for (var i = 0; i < _colliderCount; i++)
        {
            _colliders[i].Overlaps?.Remove(collider);
        }
    }
}
