using System.Numerics;

namespace Zandorik.Engine;

/// <summary>What a pooled copy looked like when its template had built it, to put it back when it is taken again.</summary>
internal sealed class PooledCopy
{
    private readonly List<Part> _parts = new();

    public PooledCopy(Prefab prefab, GameObject root)
    {
        Prefab = prefab;
        Root = root;
        Note(root, null);
    }

    public Prefab Prefab { get; }

    public GameObject Root { get; }

    /// <summary>Goes up at every reuse, so that a timed destroy meant for an earlier life is not carried out.</summary>
    public int Life { get; set; }

    /// <summary>Puts every object of the copy back as built (the root's position and rotation are the caller's).</summary>
    public void Restore()
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var go = part.Object;
            go.Tag = part.Tag;
            go.Layer = part.Layer;
            if (part.Parent != null)
            {
                // A part destroyed on its own left its place; it comes back to it.
                if (go.Transform.Parent != part.Parent || !part.Parent.Children.Contains(go.Transform)) go.Transform.Reattach(part.Parent);
                go.Transform.LocalPosition = part.Position;
                go.Transform.LocalRotation = part.Rotation;
            }
            go.Transform.LocalScale = part.Scale;
            go.RestoreActiveSelf(part.ActiveSelf);
            var components = go.Components;
            for (var c = 0; c < components.Count && c < part.Enabled.Length; c++) components[c].RestoreEnabled(part.Enabled[c]);
        }
    }

    /// <summary>Every object of the copy, root first.</summary>
    public int Count => _parts.Count;

    public GameObject this[int index] => _parts[index].Object;

    private void Note(GameObject go, Transform? parent)
    {
        go.PoolPart = this;
        var components = go.Components;
        var enabled = new bool[components.Count];
        for (var i = 0; i < enabled.Length; i++) enabled[i] = components[i].Enabled;
        var t = go.Transform;
        _parts.Add(new Part(go, parent, go.Tag, go.Layer, go.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale, enabled));
        for (var i = 0; i < t.Children.Count; i++) Note(t.Children[i].GameObject, t);
    }

    private sealed record Part(GameObject Object, Transform? Parent, string Tag, int Layer, bool ActiveSelf, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool[] Enabled);
}
