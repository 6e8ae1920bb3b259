using System.Diagnostics;
using System.Globalization;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Glyphs the UI font lacks (a name typed in Chinese, say), taken from other system fonts that fontconfig
/// names for each code point. A code point first seen is looked up and rasterised on a worker thread; until
/// it is ready the text draws with the main font's stand-in. Used on the main thread only, where the atlases
/// are uploaded.
/// </summary>
internal sealed class UiFallbackFonts : IDisposable
{
    private const int RasterSize = 96;

    private readonly DebugLog _log;
    private readonly string _mainPath;
    private readonly Dictionary<int, UiFont> _byCodepoint = new();
    private readonly Dictionary<string, UiFont> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<int>> _pointsByPath = new(StringComparer.Ordinal);
    private readonly HashSet<int> _asked = new();
    private readonly List<int> _waiting = new();
    private Task<List<(string Path, FontRaster Raster, int[] Points)>>? _work;

    public UiFallbackFonts(DebugLog log, string mainPath)
    {
        _log = log;
        _mainPath = mainPath;
    }

    /// <summary>The font that draws a code point the main font lacks, once it is ready; asks for it the first time.</summary>
    public UiFont? For(int codepoint)
    {
        Pump();
        if (_byCodepoint.TryGetValue(codepoint, out var font)) return font;
        if (_asked.Add(codepoint)) _waiting.Add(codepoint);
        if (_work == null && _waiting.Count > 0) Start();
        return null;
    }

    private void Start()
    {
        var wanted = _waiting.ToArray();
        _waiting.Clear();
        var known = _pointsByPath.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
        var mainPath = _mainPath;
        _work = Task.Run(() => Rasterise(wanted, known, mainPath));
    }

    // On the worker: one fontconfig query per code point, then one atlas per font file with all its code points.
    private static List<(string, FontRaster, int[])> Rasterise(int[] wanted, Dictionary<string, int[]> known, string mainPath)
    {
        var byPath = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        foreach (var cp in wanted)
        {
            var path = Match(cp);
            if (path == null || string.Equals(path, mainPath, StringComparison.Ordinal)) continue;
            if (!byPath.TryGetValue(path, out var set))
            {
                set = new HashSet<int>(known.GetValueOrDefault(path) ?? []) { '?' };
                byPath[path] = set;
            }
            set.Add(cp);
        }
        var made = new List<(string, FontRaster, int[])>();
        foreach (var (path, set) in byPath)
        {
            var points = set.Order().ToArray();
            var raster = FontRaster.Make(path, RasterSize, points);
            if (raster != null) made.Add((path, raster, points));
        }
        return made;
    }

    private static string? Match(int codepoint)
    {
        try
        {
            var hex = codepoint.ToString("x", CultureInfo.InvariantCulture);
            using var fc = Process.Start(new ProcessStartInfo("fc-match")
            {
                ArgumentList = { "-f", "%{file}", "sans:bold:charset=" + hex },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc == null) return null;
            var output = fc.StandardOutput.ReadToEnd().Trim();
            if (!fc.WaitForExit(3000)) fc.Kill();
            var trueType = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                || output.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
            return trueType && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // Uploads what the worker made; a font file made again with more code points replaces its older atlas.
    private void Pump()
    {
        if (_work == null || !_work.IsCompleted) return;
        var work = _work;
        _work = null;
        if (work.IsCompletedSuccessfully)
        {
            foreach (var (path, raster, points) in work.Result)
            {
                var font = UiFont.FromRaster(raster);
                if (font == null) continue;
                if (_byPath.Remove(path, out var old))
                {
                    foreach (var cp in _pointsByPath[path]) _byCodepoint.Remove(cp);
                    old.Dispose();
                }
                _byPath[path] = font;
                _pointsByPath[path] = [.. points];
                foreach (var cp in points)
                {
                    if (cp != '?') _byCodepoint[cp] = font;
                }
                _log.Info($"ui fallback font: {path} for {points.Length - 1} glyphs");
            }
        }
        else
        {
            _log.Warning($"ui fallback fonts could not be made: {work.Exception?.GetBaseException().Message}");
        }
        if (_waiting.Count > 0) Start();
    }

    public void Dispose()
    {
        foreach (var font in _byPath.Values) font.Dispose();
        _byPath.Clear();
        _byCodepoint.Clear();
    }
}
