namespace Zandorik.Engine.Raylib;

/// <summary>
/// Mipmap chains made on the CPU, laid out one level after another as raylib uploads them. The GL driver's own
/// mipmap pass costs a software renderer a long pause the first time; a box filter here takes a few milliseconds.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Number of levels down to 1 x 1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        return levels;
    }

    /// <summary>Bytes of every level together.</summary>
    public static long Bytes(int width, int height, int channels)
    {
        long total = 0;
        for (int l = 0, w = width, h = height, n = Levels(width, height); l < n; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return total;
    }

    /// <summary>Fills every level after the first, which <paramref name="data"/> already holds.</summary>
    public static void Fill(byte* data, int width, int height, int channels)
    {
        var level = data;
        var levels = Levels(width, height);
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = level + (long)w * h * channels;
            Halve(level, w, h, next, nw, nh, channels);
            level = next;
            (w, h) = (nw, nh);
        }
    }

    // A 2 x 2 box filter from one level to the next (a side of 1 stays 1), as the GL's own mipmaps are made.
    private static void Halve(byte* from, int w, int h, byte* to, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            var rowA = from + (long)Math.Min(h - 1, y * 2) * w * channels;
            var rowB = from + (long)Math.Min(h - 1, y * 2 + 1) * w * channels;
            var output = to + (long)y * nw * channels;
            for (var x = 0; x < nw; x++)
            {
                int xa = Math.Min(w - 1, x * 2) * channels, xb = Math.Min(w - 1, x * 2 + 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    output[x * channels + c] = (byte)((rowA[xa + c] + rowA[xb + c] + rowB[xa + c] + rowB[xb + c] + 2) >> 2);
                }
            }
        }
    }
}
