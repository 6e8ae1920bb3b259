namespace Zandorik.Engine;

/// <summary>
/// The preference store on disk. Reads come from memory; every write saves the whole store at once,
/// atomically (temporary file, flush to disk, rename), and the file it replaces is kept as
/// <c>&lt;file&gt;.bak</c>, the last good copy. The file is obscured and checksummed; a damaged one is
/// moved aside and the last good copy is used instead. Nothing here throws to the game: a failed write
/// is logged and the value still changes in memory (a later successful write saves it too).
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;

    // Only a file this store read or wrote itself may become the last good copy.
    private bool _fileIsGood;

    // Whether the file holds exactly what memory holds, so rewriting an unchanged value can be skipped.
    private bool _fileMatchesMemory;

    // Writes inside a batch wait for its end and are saved in one atomic replace.
    private int _batchDepth;
    private bool _batchChanged;

    // What memory held before the running batch, kept between batches so that a batch allocates nothing.
    private readonly Dictionary<string, PreferenceValue> _beforeBatch = new(StringComparer.Ordinal);

    // The file's paths and the bytes of the last save, kept so that a save in play allocates little.
    private readonly AtomicFileTarget _file;
    private byte[] _encoded = new byte[1024];

    /// <summary>Opens the store over <paramref name="path"/>, recovering from damage; never throws on bad files.</summary>
    public FilePreferenceStore(string path, DebugLog log)
    {
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        _file = new AtomicFileTarget(Path, BackupPath);
        _log = log;
        _fileIsGood = _fileMatchesMemory = PreferenceFileRecovery.Open(Path, BackupPath, log, _values) == PreferenceSource.File;
        // Room for what a game adds to the store, so that the first writes and batches in play grow nothing.
        _values.EnsureCapacity(_values.Count + 64);
        _beforeBatch.EnsureCapacity(_values.Count + 64);
    }

    /// <summary>The store's file.</summary>
    public string Path { get; }

    /// <summary>The last good copy, the file as it was before the latest write.</summary>
    public string BackupPath { get; }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key) => GetString(key, "");

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromText(value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    /// <remarks>When the writes throw, memory goes back to what it held before the batch and nothing is saved.</remarks>
    public void Batch(Action<IPreferenceStore> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_batchDepth > 0)
        {
            writes(this);
            return;
        }
        var before = _beforeBatch;
        before.Clear();
        foreach (var (key, value) in _values) before[key] = value;
        _batchDepth++;
        try
        {
            writes(this);
        }
        catch
        {
            _values.Clear();
            foreach (var (key, value) in before) _values[key] = value;
            _batchChanged = false;
            throw;
        }
        finally
        {
            _batchDepth--;
            before.Clear();
        }
        if (!_batchChanged) return;
        _batchChanged = false;
        Save();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_fileMatchesMemory && _values.TryGetValue(key, out var old) && old == value) return;
        bool isNew = !_values.ContainsKey(key);
        _values[key] = value;
        if (!PreferenceCodec.Fits(key, value))
            _log.Warning($"preferences: \"{Shorten(key)}\" is too long to save; kept for this run only");
        else if (isNew && _values.Count > PreferenceCodec.MaxEntries)
            _log.Warning($"preferences: the store is full; \"{Shorten(key)}\" is kept for this run only");
        if (_batchDepth > 0) _batchChanged = true;
        else Save();
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    private void Save()
    {
        var length = PreferenceCodec.EncodeInto(_values, ref _encoded, out _);
        try
        {
            _file.Write(_encoded.AsSpan(0, length), keepBackup: _fileIsGood);
            _fileIsGood = _fileMatchesMemory = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileMatchesMemory = false;
            _log.Warning($"preferences could not be saved: {e.Message}");
        }
    }
}
