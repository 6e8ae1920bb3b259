namespace Zandorik.Engine;

/// <summary>The catalogue of scenes: each name maps to a builder that lays out the scene's objects.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    public SceneCatalog Add(string name, Action<World> builder)
    {
        _builders[name] = builder;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<World> Get(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"no scene named '{name}'", nameof(name));
}
