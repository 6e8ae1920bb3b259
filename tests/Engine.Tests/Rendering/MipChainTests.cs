/*
 * Checks MipChain.Fill byte for byte against Reference, a plain per-pixel version of the same
 * averaging. Both start from the same level 0 at the front of one array and write the smaller
 * levels behind it.
 */
using Zandorik.Engine.Raylib;

namespace Zandorik.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    // Sizes that take the wide path whole, with a tail, a side of 1, odd sides; every channel count the game uploads.
    [Theory]
    [InlineData(64, 64, 4)]
    [InlineData(768, 576, 4)]
    [InlineData(37, 13, 4)]
    [InlineData(1, 40, 4)]
    [InlineData(40, 1, 4)]
    [InlineData(2048, 8, 2)]
    [InlineData(45, 29, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(33, 17, 3)]
    [InlineData(2048, 8, 1)]
    [InlineData(51, 23, 1)]
    [InlineData(1, 9, 1)]
    public void EveryLevelIsTheRoundedAverageOfItsFourParents(int width, int height, int channels)
    {
        var size = (int)MipChain.Bytes(width, height, channels);
        var chain = new byte[size];
        // Extremes and noise: a wrong lane or a carry between channels shows at 0 and 255.
        var random = new Random(width * 31 + height * 7 + channels);
        // Multiples of 5 become 255, other multiples of 7 become 0. The seed comes from the size,
        // so a failing case repeats with the same pixels.
        for (var i = 0; i < width * height * channels; i++) chain[i] = (byte)(i % 5 == 0 ? 255 : i % 7 == 0 ? 0 : random.Next(256));
        var expected = Reference(chain, width, height, channels);
        Fill(chain, width, height, channels);
        Assert.Equal(expected, chain);
    }

    private static unsafe void Fill(byte[] chain, int width, int height, int channels)
    {
        fixed (byte* data = chain) MipChain.Fill(data, width, height, channels);
    }

    private static byte[] Reference(byte[] source, int width, int height, int channels)
    {
        var chain = (byte[])source.Clone();
        int offset = 0, w = width, h = height;
        for (var l = 1; l < MipChain.Levels(width, height); l++)
        {
            // Sides halve rounding down but never below 1: 37x13 goes to 18x6, 9x3, 4x1, 2x1, 1x1.
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), next = offset + w * h * channels;
            for (var y = 0; y < nh; y++)
                for (var x = 0; x < nw; x++)
                    for (var c = 0; c < channels; c++)
                    {
                        // The clamp matters when a side is 1: the missing second row or column
                        // repeats the first. With an odd side such as 37, the last column read is
                        // 35, so column 36 is left out.
                        int Pixel(int px, int py) => chain[offset + (Math.Min(h - 1, py) * w + Math.Min(w - 1, px)) * channels + c];
                        var sum = Pixel(2 * x, 2 * y) + Pixel(2 * x + 1, 2 * y) + Pixel(2 * x, 2 * y + 1) + Pixel(2 * x + 1, 2 * y + 1);
                        // Adding 2 before the shift rounds halves up: a sum of 2 gives 1, and four
                        // 255s give 1022 >> 2 = 255.
                        chain[next + (y * nw + x) * channels + c] = (byte)((sum + 2) >> 2);
                    }
            offset = next;
            (w, h) = (nw, nh);
        }
        return chain;
    }
}
