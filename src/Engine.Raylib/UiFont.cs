using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The UI's typeface: a system TrueType font found through fontconfig, rasterised once at a large size with
/// mipmaps so that small text stays smooth; raylib's built-in font when none is found. Measures and draws
/// text glyph by glyph, so a frame allocates nothing for its labels. The atlas holds every glyph twice: as it
/// is, and below it thickened into its outline, so that an outlined label draws its outline once. Glyphs it
/// lacks come from other system fonts (see <see cref="UiFallbackFonts"/>).
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int RasterSize = 96;
    private static readonly string[] FallbackNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "DejaVuSans.ttf"];

    // Glyph index by code point for the ranges game text uses: raylib's own look-up walks every glyph.
    private const int IndexedCodepoints = 0x2800;

    private readonly bool _owned;
    private readonly int[] _glyphIndex = new int[IndexedCodepoints];

    // Where the outline copy of the atlas starts (texels below the top), or 0 when there is none.
    private readonly int _outlineRow;

    // Code points the atlas holds; anything else is drawn from a fallback font when one has it.
    private readonly HashSet<int> _held = new();
    private UiFallbackFonts? _fallbacks;

    private UiFont(Font font, bool owned, string source, int outlineRow)
    {
        Font = font;
        _owned = owned;
        Source = source;
        _outlineRow = outlineRow;
        var fallback = RL.GetGlyphIndex(font, '?');
        Array.Fill(_glyphIndex, fallback);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if ((uint)cp < IndexedCodepoints) _glyphIndex[cp] = i;
            _held.Add(cp);
        }
    }

    private int GlyphIndex(int codepoint) => (uint)codepoint < IndexedCodepoints ? _glyphIndex[codepoint] : RL.GetGlyphIndex(Font, codepoint);

    /// <summary>The font that draws a code point: this one, a fallback that has it, or this one's stand-in.</summary>
    private UiFont FontFor(int codepoint)
    {
        if (_fallbacks == null || codepoint < 0x80 || _held.Contains(codepoint)) return this;
        return _fallbacks.For(codepoint) ?? this;
    }

    /// <summary>A font uploaded from a raster made elsewhere (a fallback's), or null when it cannot be uploaded.</summary>
    internal static UiFont? FromRaster(FontRaster raster)
    {
        var font = raster.Upload();
        if (font.Texture.Id == 0)
        {
            RL.UnloadFont(font);
            return null;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font, true, raster.Path, raster.OutlineRow);
    }

    public Font Font { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>
    /// Finds the system's bold sans font and rasterises its atlas, outline and mipmaps on a worker thread while
    /// the window opens (none of it needs the GL context); null when no TrueType font can be had.
    /// </summary>
    public static Task<FontRaster?> PrepareAsync(DebugLog log) => Task.Run(() =>
    {
        var path = FindSystemFont(log);
        if (path == null)
        {
            log.Warning("no TrueType font found; using the built-in font");
            return null;
        }
        var raster = FontRaster.Make(path, RasterSize, Codepoints());
        if (raster == null) log.Warning($"ui font {path} could not be loaded; using the built-in font");
        return raster;
    });

    /// <summary>Uploads the atlas made by <see cref="PrepareAsync"/>, or takes the built-in font.</summary>
    public static UiFont Load(DebugLog log, Task<FontRaster?> prepared)
    {
        var raster = prepared.GetAwaiter().GetResult();
        if (raster != null)
        {
            var font = raster.Upload();
            if (font.Texture.Id != 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                log.Info($"ui font: {raster.Path}");
                var ui = new UiFont(font, true, raster.Path, raster.OutlineRow);
                ui._fallbacks = new UiFallbackFonts(log, raster.Path);
                Active = ui;
                return ui;
            }
            RL.UnloadFont(font);
            log.Warning($"ui font {raster.Path} could not be uploaded; using the built-in font");
        }
        var builtIn = new UiFont(RL.GetFontDefault(), false, "built-in", 0);
        Active = builtIn;
        return builtIn;
    }

    /// <summary>The font the window's UI is drawn with (the last loaded), for measuring text; null before one is loaded.</summary>
    public static UiFont? Active { get; private set; }

    /// <summary>Width in pixels of a line of text at a font size.</summary>
    public float Measure(string text, float size)
    {
        var spacing = Spacing(size);
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var font = FontFor(rune.Value);
            width += font.Advance(rune.Value) * (size / font.Font.BaseSize);
            count++;
        }
        return count == 0 ? 0 : width + spacing * (count - 1);
    }

    /// <summary>Draws a line of text with its top left corner at a point (pixels, origin top left).</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color) => DrawRun(text, topLeft, size, color, outline: false);

    /// <summary>
    /// Draws the outline of a line of text, about <paramref name="size"/> / 24 pixels wide around each glyph, in
    /// one pass from the outline atlas; the built-in font, which has none, draws eight offset copies instead.
    /// </summary>
    public void DrawOutline(string text, Vector2 topLeft, float size, RlColor color)
    {
        if (_outlineRow > 0)
        {
            // Offset copies laid over one another built up a translucent outline's strength; about three cover each texel.
            var clear = 1f - color.A / 255f;
            var strength = (byte)MathF.Round(255f * (1f - clear * clear * clear));
            DrawRun(text, topLeft, size, color with { A = strength }, outline: true);
            return;
        }
        var d = MathF.Max(1f, MathF.Round(size / 24f));
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            Draw(text, topLeft + new Vector2(MathF.Round(MathF.Cos(angle) * d), MathF.Round(MathF.Sin(angle) * d)), size, color);
        }
    }

    private void DrawRun(string text, Vector2 topLeft, float size, RlColor color, bool outline)
    {
        var spacing = Spacing(size);
        var x = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            var font = FontFor(cp);
            var scale = size / font.Font.BaseSize;
            if (cp != ' ' && cp != '\t')
            {
                var row = outline ? font._outlineRow : 0;
                var pad = outline ? FontRaster.OutlinePad : font.Font.GlyphPadding;
                font.DrawGlyph(font.GlyphIndex(cp), x, topLeft.Y, scale, color, row, pad);
            }
            x += font.Advance(cp) * scale + spacing;
        }
    }

    // As raylib draws a code point, with the glyph found through the table; the outline copy sits `row` texels lower.
    private void DrawGlyph(int index, float x, float y, float scale, RlColor color, int row, float pad)
    {
        var glyph = Font.Glyphs[index];
        var rec = Font.Recs[index];
        var source = new Raylib_cs.Rectangle(rec.X - pad, rec.Y + row - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var target = new Raylib_cs.Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
        RL.DrawTexturePro(Font.Texture, source, target, Vector2.Zero, 0f, color);
    }

    // The built-in pixel font needs air between letters; TrueType advances already hold it.
    private float Spacing(float size) => _owned ? 0f : size / 10f;

    private float Advance(int codepoint)
    {
        var index = GlyphIndex(codepoint);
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
        _fallbacks?.Dispose();
        if (Active == this) Active = null;
        if (_owned) RL.UnloadFont(Font);
    }
}
