namespace Zandorik.Engine;

/// <summary>
/// The key–value preference store: 32-bit integers and texts under case-sensitive keys. Every write
/// persists by itself; no operation reports an error to the caller.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);

    /// <summary>The stored text, or the empty text when the key is absent.</summary>
    string GetString(string key);

    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>
    /// Runs several writes as one change: they reach the disk together, in one save, or not at all. A batch
    /// inside a batch joins the outer one. A store that keeps nothing on disk simply runs the writes.
    /// </summary>
    void Batch(Action<IPreferenceStore> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        writes(this);
    }
}
