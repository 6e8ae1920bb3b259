namespace Zandorik.Engine;

/// <summary>
/// The templates that may be created on all clients, by name. Every game in a room must hold the same names;
/// a creation that names an unknown template is logged and skipped.
/// </summary>
public sealed class RoomTemplates
{
    private readonly Dictionary<string, Prefab> _byName = new(StringComparer.Ordinal);

    /// <summary>Adds a template under its own name, replacing one of the same name.</summary>
    public RoomTemplates Add(Prefab prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        _byName[prefab.Name] = prefab;
        return this;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool TryGet(string name, out Prefab prefab) => _byName.TryGetValue(name, out prefab!);

    public void Clear() => _byName.Clear();
}
