namespace Zandorik.Engine.Tests;

/// <summary>A temporary data folder with a preference file in it, removed when disposed.</summary>
public sealed class PrefsFolder : IDisposable
{
    public PrefsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zandorik-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File => System.IO.Path.Combine(Path, "prefs.dat");
    public string Backup => File + ".bak";
    public DebugLog Log { get; private set; } = new();

    /// <summary>Opens a store over the folder with a fresh log, as a new run of the game would.</summary>
    public FilePreferenceStore Open()
    {
        Log = new DebugLog();
        return new FilePreferenceStore(File, Log);
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            var warnings = new List<string>();
            foreach (var line in Log.Lines)
                if (line.Level >= LogLevel.Warning) warnings.Add(line.Text);
            return warnings;
        }
    }

    /// <summary>Files whose name starts with <paramref name="prefix"/>, sorted.</summary>
    public string[] FilesStartingWith(string prefix)
    {
        var files = Directory.GetFiles(Path, prefix + "*");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
