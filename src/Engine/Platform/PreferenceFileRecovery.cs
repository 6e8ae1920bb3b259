/*
 * Fills a dictionary with preferences from the main file or, failing that, from the backup, and
 * tells the caller which one served. Open first clears leftover temporaries, then sends each path
 * through Read, which sorts the result into four outcomes, and Report, which logs failures and
 * moves damaged files aside. The dictionary is shared by both attempts and ends up empty when
 * neither loads. File errors of the IOException and UnauthorizedAccessException kinds are logged
 * or swallowed, so they do not stop the opening.
 */
using System.Globalization;

namespace Zandorik.Engine;

/// <summary>Where an opened preference store got its values from.</summary>
internal enum PreferenceSource
{
    File,
    Backup,
    Empty,
}

/// <summary>
/// Opens the preference file the careful way: temporary files left by a crash are removed, a damaged
/// file is moved aside (kept for a look later) and the last good copy takes its place.
/// </summary>
internal static class PreferenceFileRecovery
{
    /// <summary>
    /// Counted separately for each path given to PruneDamagedCopies.
    /// </summary>
    private const int DamagedCopiesKept = 5;

    private enum ReadOutcome
    {
        Loaded,
        Missing,
        Damaged,
        Unreadable,
    }

    public static PreferenceSource Open(string path, string backupPath, DebugLog log, Dictionary<string, PreferenceValue> into)
    {
        RemoveLeftoverTemporaries(path, log);

        var main = Read(path, into, out var problem);
        if (main == ReadOutcome.Loaded) return PreferenceSource.File;
        Report(path, main, problem, log);

        // Read clears the dictionary again, and the backup's values go into memory only; the main
        // path is not rewritten here.
        var backup = Read(backupPath, into, out problem);
        if (backup == ReadOutcome.Loaded)
        {
            var line = $"preferences: loaded the last good copy {Path.GetFileName(backupPath)}";
            // With no main file there was nothing to lose, so this is only information; a damaged
            // or unreadable one earns a warning.
            if (main == ReadOutcome.Missing) log.Info(line);
            else log.Warning(line);
            return PreferenceSource.Backup;
        }
        Report(backupPath, backup, problem, log);

        // Both files missing looks like a first start, so that case stays silent.
        if (main != ReadOutcome.Missing || backup != ReadOutcome.Missing)
            log.Warning("preferences: no good copy was found; starting empty");
        return PreferenceSource.Empty;
    }

    private static ReadOutcome Read(string path, Dictionary<string, PreferenceValue> into, out string problem)
    {
        into.Clear();
        problem = "";
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Checked before the array is allocated, so an oversized file costs no memory.
            if (fs.Length > PreferenceCodec.MaxFileSize)
            {
                problem = $"too large ({fs.Length} bytes)";
                return ReadOutcome.Damaged;
            }
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this catch has to come before the
            // general one.
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // Kept apart from Damaged because the content was never judged: Report leaves such a
            // file where it is.
            return ReadOutcome.Unreadable;
        }
        return PreferenceCodec.TryDecode(bytes, into, out problem) ? ReadOutcome.Loaded : ReadOutcome.Damaged;
    }

    private static void Report(string path, ReadOutcome outcome, string problem, DebugLog log)
    {
        var name = Path.GetFileName(path);
        if (outcome == ReadOutcome.Unreadable)
        {
            log.Warning($"preferences: {name} could not be read: {problem}");
        }
        else if (outcome == ReadOutcome.Damaged)
        {
            var aside = MoveAside(path, log);
            log.Warning(aside == null
                ? $"preferences: {name} is damaged ({problem})"
                : $"preferences: {name} is damaged ({problem}); kept as {Path.GetFileName(aside)}");
        }
    }

    private static string? MoveAside(string path, DebugLog log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        // Two moves within the same millisecond would share a name, so the second gets the suffix
        // -2, the next -3.
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preferences: the damaged {Path.GetFileName(path)} could not be moved aside: {e.Message}");
            return null;
        }
        // Runs after the move, so the new copy counts towards the limit.
        PruneDamagedCopies(path);
        return aside;
    }

    // A disk that keeps damaging the file must not fill up with copies of it.
    private static void PruneDamagedCopies(string path)
    {
        try
        {
            var copies = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
            // The stamp has fixed width from year down to millisecond, so ordinal order puts older
            // stamps first.
            Array.Sort(copies, StringComparer.Ordinal);
            // With 7 copies, indexes 0 and 1 are deleted; with 5 or fewer the loop does not run.
            for (int i = 0; i < copies.Length - DamagedCopiesKept; i++) File.Delete(copies[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void RemoveLeftoverTemporaries(string path, DebugLog log)
    {
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, AtomicFile.TemporaryPattern(path)))
            {
                File.Delete(tmp);
                log.Info($"preferences: removed {Path.GetFileName(tmp)}, left by an unfinished write");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
