namespace Zandorik.Engine;

/// <summary>
/// One file written again and again with <see cref="AtomicFile"/>'s guarantees, its paths worked out once:
/// a save in play then allocates only the file handle.
/// </summary>
public sealed class AtomicFileTarget
{
    private string _temporary;
    private int _temporaryThread;

    /// <param name="path">The file.</param>
    /// <param name="backupPath">Where the file's old content goes at each write; none when null.</param>
    public AtomicFileTarget(string path, string? backupPath = null)
    {
        FullPath = Path.GetFullPath(path);
        Folder = Path.GetDirectoryName(FullPath)!;
        BackupPath = backupPath == null ? null : Path.GetFullPath(backupPath);
        _temporaryThread = Environment.CurrentManagedThreadId;
        _temporary = AtomicFile.TemporaryPathFor(FullPath);
    }

    /// <summary>The file, as a full path.</summary>
    public string FullPath { get; }

    /// <summary>The folder that holds it.</summary>
    public string Folder { get; }

    /// <summary>The backup, as a full path, or null.</summary>
    public string? BackupPath { get; }

    /// <summary>
    /// Writes the bytes atomically: a temporary file beside the target, flushed to the disk and renamed over it.
    /// With <paramref name="keepBackup"/> and a backup path, the old content becomes the backup in the same step.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        // The temporary name carries the writing thread, so two threads never share one.
        if (_temporaryThread != Environment.CurrentManagedThreadId)
        {
            _temporaryThread = Environment.CurrentManagedThreadId;
            _temporary = AtomicFile.TemporaryPathFor(FullPath);
        }
        AtomicFile.Write(FullPath, Folder, _temporary, bytes, keepBackup ? BackupPath : null);
    }
}
