using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
    // Only a side of 1 repeats its last pixel: with nw = w / 2 every other pair lies inside the level.
    private static void Halve(byte* from, int w, int h, byte* to, int nw, int nh, int channels)
    {
        // The start-up's font and backdrop chains are made on the main thread before the first frame: 16 bytes
        // of the next level at a time where the processor can.
        var wide = w > 1 && (channels == 4 || channels == 2 || (channels == 1 && Ssse3.IsSupported)) && Sse2.IsSupported;
        var rowBytes = nw * channels;
        for (var y = 0; y < nh; y++)
        {
            var rowA = from + (long)Math.Min(h - 1, y * 2) * w * channels;
            var rowB = from + (long)Math.Min(h - 1, y * 2 + 1) * w * channels;
            var output = to + (long)y * nw * channels;
            var done = wide ? HalveRow16(rowA, rowB, output, rowBytes, channels) : 0;
            for (var x = done / channels; x < nw; x++)
            {
                int xa = Math.Min(w - 1, x * 2) * channels, xb = Math.Min(w - 1, x * 2 + 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    output[x * channels + c] = (byte)((rowA[xa + c] + rowA[xb + c] + rowB[xa + c] + rowB[xb + c] + 2) >> 2);
                }
            }
        }
    }

    // Whole 16-byte pieces of one output row (two rows of 32 input bytes each); returns the bytes written.
    private static int HalveRow16(byte* rowA, byte* rowB, byte* output, int rowBytes, int channels)
    {
        var two = Vector128.Create((ushort)2);
        var done = 0;
        for (; done + 16 <= rowBytes; done += 16)
        {
            var input = done * 2;
            var low = Pairs(Column(rowA + input, rowB + input), channels);
            var high = Pairs(Column(rowA + input + 16, rowB + input + 16), channels);
            var lowRounded = Sse2.ShiftRightLogical(Sse2.Add(low, two), 2);
            var highRounded = Sse2.ShiftRightLogical(Sse2.Add(high, two), 2);
            Sse2.Store(output + done, Sse2.PackUnsignedSaturate(lowRounded.AsInt16(), highRounded.AsInt16()));
        }
        return done;
    }

    // The two rows' 16 bytes added channel by channel, as two vectors of 8 sums (input bytes 0-7 and 8-15).
    private static (Vector128<ushort>, Vector128<ushort>) Column(byte* a, byte* b)
    {
        var zero = Vector128<byte>.Zero;
        var top = Sse2.LoadVector128(a);
        var bottom = Sse2.LoadVector128(b);
        return (Sse2.Add(Sse2.UnpackLow(top, zero).AsUInt16(), Sse2.UnpackLow(bottom, zero).AsUInt16()),
            Sse2.Add(Sse2.UnpackHigh(top, zero).AsUInt16(), Sse2.UnpackHigh(bottom, zero).AsUInt16()));
    }

    // Neighbouring pixels' sums added: a pixel is 64 bits of sums at 4 channels, 32 at 2, and no sum exceeds
    // 4 x 255, so one wide add adds every channel apart. The result's 8 sums are 16 bytes of input in order.
    private static Vector128<ushort> Pairs((Vector128<ushort> Low, Vector128<ushort> High) sums, int channels)
    {
        // One channel: neighbouring sums added lane by lane (no sum exceeds 4 x 255, so signed lanes hold it).
        if (channels == 1) return Ssse3.HorizontalAdd(sums.Low.AsInt16(), sums.High.AsInt16()).AsUInt16();
        if (channels == 4)
        {
            var l = sums.Low.AsUInt64();
            var h = sums.High.AsUInt64();
            return Sse2.Add(Sse2.UnpackLow(l, h), Sse2.UnpackHigh(l, h)).AsUInt16();
        }
        var lf = sums.Low.AsSingle();
        var hf = sums.High.AsSingle();
        var even = Sse.Shuffle(lf, hf, 0b10_00_10_00).AsUInt32();
        var odd = Sse.Shuffle(lf, hf, 0b11_01_11_01).AsUInt32();
        return Sse2.Add(even, odd).AsUInt16();
    }
}
