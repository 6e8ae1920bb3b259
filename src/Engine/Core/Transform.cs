using System.Numerics;

namespace Zandorik.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    // Physics keeps collider shapes in world space and refreshes them only after something moved.
    private void Moved() => GameObject.World.Physics.NotePoseChanged();

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            Moved();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            _localRotation = Parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Moved();
        }
    }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? m : m * Parent.LocalToWorld;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Axis.Up, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) =>
        Vector3.Transform(local * LossyScaleOwn(), Rotation) + Position;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScaleOwn();
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    private Vector3 LossyScaleOwn() => LossyScale;

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Moves by an offset, along world axes or along the object's own axes.</summary>
    public void Translate(Vector3 offset, bool local = false) =>
        Position += local ? Vector3.Transform(offset, Rotation) : offset;

    /// <summary>Changes the parent; with keepWorld the world position, rotation and scale stay as they were.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent == null) GameObject.World.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent == null) GameObject.World.AddRoot(GameObject);
        else parent._children.Add(this);
        Moved();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        var nowActive = GameObject.ActiveInHierarchy;
        if (wasActive != nowActive) GameObject.World.OnHierarchyActiveChanged(GameObject, nowActive);
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>Hangs a pooled copy, taken out of the scene when it was retired, back in (the root or under a parent).</summary>
    internal void Reattach(Transform? parent)
    {
        Parent = parent;
        if (parent == null) GameObject.World.AddRoot(GameObject);
        else parent._children.Add(this);
        Moved();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Window/OptionBg/traicay1"), inactive ones included.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>The same, for a path that is part of a longer text; walks it without cutting it into strings, since buttons and panels are looked up in play.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.GameObject.Name) && !c.GameObject.DestroyPending) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>Path of names from the root, as used by <see cref="World.Find(string)"/>.</summary>
    public string Path => Parent == null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    /// <summary>Turns the object so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var f = Vector3.Normalize(target - Position);
        if (float.IsNaN(f.X)) return;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        if (float.IsNaN(r.X)) r = Vector3.UnitX;
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }
}
