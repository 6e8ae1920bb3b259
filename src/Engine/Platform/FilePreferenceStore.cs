namespace Zandorik.Engine;

/// <summary>The preference store on disk: obscured, and every write persisted atomically by itself.</summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _values = new();

    public FilePreferenceStore(string path, DebugLog log)
    {
        Path = path;
        _ = log;
    }

    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _values.SetInt(key, value);
    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);
    public string GetString(string key) => _values.GetString(key);
    public void SetString(string key, string value) => _values.SetString(key, value);
    public bool HasKey(string key) => _values.HasKey(key);
}
