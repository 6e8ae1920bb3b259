namespace Zandorik.Engine;

/// <summary>An RGBA image generated in code (4 bytes a pixel, rows from the top).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        // A supplied array is kept without copying, so SetPixel writes into the caller's own
        // buffer.
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; private set; }

    /// <summary>True once <see cref="ReleasePixels"/> has let go of the pixels.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>
    /// Lets go of the pixels, for a window whose GPU holds the only copy it draws from; <see cref="Pixels"/> reads
    /// empty from then on.
    /// </summary>
    public void ReleasePixels()
    {
        Pixels = [];
        PixelsReleased = true;
    }

    /// <summary>
    /// Reads the pixels again after <see cref="ReleasePixels"/> (from art kept on disk), or gives null when they cannot
    /// be had; null when the picture has no such source. A window may then drop its GPU copy while no scene shows it.
    /// </summary>
    public Func<byte[]?>? Reload { get; set; }

    /// <summary>
    /// True when the pixels are at hand: never released, or read again through <see cref="Reload"/> with the right size.
    /// </summary>
    public bool TryRestorePixels()
    {
        if (!PixelsReleased) return true;
        var pixels = Reload?.Invoke();
        if (pixels == null || pixels.Length != Width * Height * 4) return false;
        Pixels = pixels;
        PixelsReleased = false;
        return true;
    }

    /// <summary>
    /// The pixels for reading, from memory or read again from disk, without keeping a copy read again: safe beside a
    /// thread that lets go of them. Null when they are gone and cannot be read again.
    /// </summary>
    public byte[]? PixelsForReading()
    {
        var pixels = Pixels;
        if (pixels.Length == Width * Height * 4) return pixels;
        pixels = Reload?.Invoke();
        return pixels != null && pixels.Length == Width * Height * 4 ? pixels : null;
    }

    /// <summary>Smooth filtering when scaled; off for pixel-exact icons.</summary>
    public bool Smooth { get; init; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        // In an image 4 wide, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>
    /// Clamps before the cast, so 1.2 becomes 255 instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
