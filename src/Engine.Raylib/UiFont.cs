using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The UI's typeface: a system TrueType font found through fontconfig, rasterised once at a large size with
/// mipmaps so that small text stays smooth; raylib's built-in font when none is found. Measures and draws
/// text glyph by glyph, so a frame allocates nothing for its labels.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private const int RasterSize = 96;
    private static readonly string[] FallbackNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "DejaVuSans.ttf"];

    private readonly bool _owned;

    private UiFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Loads the system's bold sans font, or the built-in one.</summary>
    public static UiFont Load(DebugLog log)
    {
        var path = FindSystemFont(log);
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                var texture = font.Texture;
                RL.GenTextureMipmaps(ref texture);
                RL.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                log.Info($"ui font: {path}");
                return new UiFont(font, true, path);
            }
            log.Warning($"ui font {path} could not be loaded; using the built-in font");
        }
        else
        {
            log.Warning("no TrueType font found; using the built-in font");
        }
        return new UiFont(RL.GetFontDefault(), false, "built-in");
    }

    /// <summary>Width in pixels of a line of text at a font size.</summary>
    public float Measure(string text, float size)
    {
        var scale = size / Font.BaseSize;
        var spacing = Spacing(size);
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value) * scale;
            count++;
        }
        return count == 0 ? 0 : width + spacing * (count - 1);
    }

    /// <summary>Draws a line of text with its top left corner at a point (pixels, origin top left).</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color)
    {
        var scale = size / Font.BaseSize;
        var spacing = Spacing(size);
        var x = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(Font, cp, new Vector2(x, topLeft.Y), size, color);
            x += Advance(cp) * scale + spacing;
        }
    }

    // The built-in pixel font needs air between letters; TrueType advances already hold it.
    private float Spacing(float size) => _owned ? 0f : size / 10f;

    private unsafe float Advance(int codepoint)
    {
        var index = RL.GetGlyphIndex(Font, codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }

    private static string? FindSystemFont(DebugLog log)
    {
        try
        {
            using var fc = Process.Start(new ProcessStartInfo("fc-match")
            {
                ArgumentList = { "-f", "%{file}", "sans:bold" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc != null)
            {
                var output = fc.StandardOutput.ReadToEnd().Trim();
                if (!fc.WaitForExit(3000)) fc.Kill();
                if (IsTrueType(output) && File.Exists(output)) return output;
            }
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Debug, $"fc-match is not available: {e.Message}");
        }
        return ScanFontFolders();
    }

    private static string? ScanFontFolders()
    {
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts)];
        foreach (var name in FallbackNames)
        {
            foreach (var root in roots)
            {
                if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) continue;
                try
                {
                    foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return file;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    // Printable ASCII, Latin-1 and the punctuation that game text uses.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var c in "–—‘’‚“”„•…‹›€™←↑→↓×÷♥★☆✓") list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
    }
}
