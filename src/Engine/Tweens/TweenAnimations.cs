namespace Zandorik.Engine;

/// <summary>The named animation clips of an object ("textCenterIn", "midIn", ...), played by name.</summary>
public sealed class TweenAnimations : Component
{
    private readonly Dictionary<string, TweenClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a clip under its name.</summary>
    public TweenAnimations Add(TweenClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip on this object; an unknown name is logged and ignored. False when nothing played.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            World.Log.Warning($"no animation '{name}' on '{GameObject.Name}'");
            return false;
        }
        if (!GameObject.ActiveInHierarchy) return false;
        World.Tweens.Play(GameObject, clip);
        return true;
    }
}
