/*
 * Reads the identifier from its file in the given folder, or makes one and tries to save it; read
 * and write errors are logged, not thrown.
 */
namespace Zandorik.Engine;

/// <summary>The device's identifier: random on first run, kept in the data folder, stable afterwards.</summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string folder, DebugLog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsValid(text)) return text;
                log.Warning("device identifier file was damaged; a new identifier was made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"device identifier could not be read: {e.Message}");
        }
        // The "N" format gives 32 hex digits without dashes, just meeting the minimum length in
        // IsValid on the next load.
        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new identifier is still returned, but it lasts only as long as the caller keeps
            // it.
            log.Warning($"device identifier could not be saved: {e.Message}");
        }
        return id;
    }

    private static bool IsValid(string text) =>
        text.Length is >= 32 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
