using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// A TrueType font rasterised on the CPU, ready to upload: its glyphs, and one atlas that holds every glyph
/// twice, as it is in the top half and thickened into its outline in the bottom half, with its mipmaps made
/// here too. None of it needs the GL context, so it is made on a worker thread while the window opens.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>Texels of air around each glyph in the atlas: room for the outline and for the mipmaps.</summary>
    public const int Padding = 6;

    /// <summary>How far the outline reaches past the glyph, in texels at the raster size (size / 24 on screen at 96).</summary>
    public const float OutlineRadius = 4f;

    /// <summary>Texels around a glyph drawn for its outline: the reach and its soft edge.</summary>
    public const float OutlinePad = OutlineRadius + 1f;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private readonly int _baseSize;
    private readonly Image _atlas;
    private bool _taken;

    private FontRaster(string path, GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize, Image atlas, int outlineRow)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _baseSize = baseSize;
        _atlas = atlas;
        OutlineRow = outlineRow;
    }

    public string Path { get; }

    /// <summary>Texels from the top of the atlas to its outline half.</summary>
    public int OutlineRow { get; }

    /// <summary>Rasterises the code points of a font file at a pixel size; null when the file cannot be read as a font.</summary>
    public static FontRaster? Make(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        var count = codepoints.Length;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            if (atlas.Data != null) RL.UnloadImage(atlas);
            if (recs != null) RL.MemFree(recs);
            RL.UnloadFontData(glyphs, count);
            return null;
        }
        var combined = WithOutline(atlas, recs, count);
        RL.UnloadImage(atlas);
        return new FontRaster(path, glyphs, recs, count, size, combined, atlas.Height);
    }

    /// <summary>Uploads the atlas (on the thread that owns the GL context) and hands over the glyphs to the font.</summary>
    public Font Upload()
    {
        if (_taken) throw new InvalidOperationException("the font raster was uploaded already");
        _taken = true;
        Texture2D texture;
        if (GlNative.CanSwizzle)
        {
            // One byte a texel, read as white with that alpha: half the memory of gray and alpha, the same picture.
            texture = RL.LoadTextureFromImage(_atlas);
            if (texture.Id != 0) GlNative.ReadAsWhiteWithAlpha(texture.Id);
        }
        else
        {
            var wide = WhiteWithAlpha(_atlas);
            texture = RL.LoadTextureFromImage(wide);
            RL.UnloadImage(wide);
        }
        RL.UnloadImage(_atlas);
        return new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }

    // The atlas above and its outline below, then the whole mipmap chain, in one block raylib can upload and free.
    // One channel, the coverage: the font is white everywhere, as raylib's own atlas is.
    private static Image WithOutline(Image atlas, Rectangle* recs, int count)
    {
        int width = atlas.Width, height = atlas.Height * 2;
        var levels = MipChain.Levels(width, height);
        var data = (byte*)RL.MemAlloc((uint)MipChain.Bytes(width, height, 1));
        var top = (byte*)atlas.Data;
        var half = (long)atlas.Width * atlas.Height;
        for (long i = 0; i < half; i++) data[i] = top[i * 2 + 1];
        var outline = data + half;
        var offsets = OutlineOffsets();
        int atlasWidth = atlas.Width, atlasHeight = atlas.Height;
        Parallel.For(0, count, g => Dilate(data, outline, atlasWidth, atlasHeight, recs[g], offsets));
        MipChain.Fill(data, width, height, 1);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
    }

    // Gray and alpha for a driver that cannot read one channel as alpha: every level, gray white.
    private static Image WhiteWithAlpha(Image coverage)
    {
        var bytes = MipChain.Bytes(coverage.Width, coverage.Height, 1);
        var from = (byte*)coverage.Data;
        var data = (byte*)RL.MemAlloc((uint)(bytes * 2));
        for (long i = 0; i < bytes; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = from[i];
        }
        return new Image { Data = data, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    // Offsets within the outline's reach and the weight of each: 1 inside, fading over the last texel.
    private static (int Dx, int Dy, float Weight)[] OutlineOffsets()
    {
        var list = new List<(int, int, float)>();
        var reach = (int)MathF.Ceiling(OutlinePad);
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var weight = Math.Clamp(OutlineRadius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0f) list.Add((dx, dy, weight));
            }
        }
        return list.ToArray();
    }

    // The outline of one glyph: each texel takes the strongest glyph coverage within reach, so the union of the
    // glyph pushed out every way, as drawing it offset all around would give.
    private static void Dilate(byte* source, byte* target, int width, int height, Rectangle rec, (int Dx, int Dy, float Weight)[] offsets)
    {
        var pad = (int)OutlinePad;
        int x0 = Math.Max(0, (int)rec.X - pad), y0 = Math.Max(0, (int)rec.Y - pad);
        int x1 = Math.Min(width, (int)(rec.X + rec.Width) + pad), y1 = Math.Min(height, (int)(rec.Y + rec.Height) + pad);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var best = 0f;
                foreach (var (dx, dy, weight) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)width || (uint)sy >= (uint)height) continue;
                    var a = source[(long)sy * width + sx] * weight;
                    if (a > best) best = a;
                }
                target[(long)y * width + x] = (byte)MathF.Min(255f, best + 0.5f);
            }
        }
    }
}
