namespace Zandorik.Engine;

/// <summary>Writes that leave either the old or the new file on disk, never a broken one.</summary>
public static class AtomicFile
{
    /// <summary>Writes the text as UTF-8, atomically (see <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>).</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes a temporary file beside the target, flushes it to the disk and renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, null);

    /// <summary>
    /// Like <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, and when the target exists, its old
    /// content becomes <paramref name="backupPath"/> in the same step (a hard link where the disk allows one).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        var full = Path.GetFullPath(path);
        Write(full, Path.GetDirectoryName(full)!, TemporaryPathFor(full), bytes, backupPath);
    }

    internal static void Write(string full, string dir, string tmp, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        // Made only when missing: the look-up costs a save in play no allocation, the creation does.
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        try
        {
            // A bare handle: the bytes go out in one write, with no stream or buffer made for them.
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            if (backupPath != null && File.Exists(full))
                File.Replace(tmp, full, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        DirectorySync.Flush(dir);
    }

    /// <summary>The search pattern that matches temporary files left beside <paramref name="path"/> by a crash.</summary>
    public static string TemporaryPattern(string path) => $".{Path.GetFileName(path)}.*.tmp";

    internal static string TemporaryPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!,
            $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
