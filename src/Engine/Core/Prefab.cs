using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A template: a name and a function that builds a fresh object. Copies are named "&lt;name&gt;(Clone)".
/// The template's own position and rotation are used where a copy is made "where the template stands".
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        _build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }

    /// <summary>
    /// Copies go back to a pool of the world when destroyed and are taken again by the next Instantiate, so that
    /// spawning allocates nothing once the pool holds enough. Their components put themselves back in
    /// <see cref="Component.OnReuse"/>; OnDestroy still runs at every destroy and Awake and Start at every reuse.
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>How many copies may be in the scene at once at a quality level; making one more retires the oldest. Null: no limit.</summary>
    public Func<QualitySettings, int>? LiveLimit { get; set; }

    /// <summary>Extra parent for copies (for templates that live under the UI root); null for scene roots.</summary>
    public Func<World, Transform?>? Parent { get; set; }

    internal void Build(GameObject target) => _build(target);
}
