/*
 * Turns coordinates and a seed into repeatable pseudo-random values and smooth patterns. Perlin
 * finds the lattice cell around a point, hashes the cell's corners into gradients and blends their
 * contributions, and Fbm sums Perlin at rising frequencies. Cellular uses the same hash to place
 * one point per cell. The sole stored data are two direction arrays filled at type initialisation,
 * so equal inputs give equal results in whatever order calls come.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zandorik.Game;

/// <summary>Hash-based gradient noise in two and three dimensions; pure functions, no tables.</summary>
internal static class Noise
{
    /// <summary>
    /// Multiplies each input by its own odd constant so that swapping x and y changes the result,
    /// then mixes by shifts and multiplications. Overflow wraps on purpose, and all-zero input
    /// yields 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int x, int y, int z, int seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu ^ (uint)seed * 0x9E3779B9u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A float in [0, 1) from integer coordinates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, 0, seed) >> 8) / 16777216f;

    /// <summary>
    /// Eases t from 0 to 1 with zero slope and curvature at both ends, so neighbouring cells meet
    /// without creases; 0.5 stays 0.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // sixteen evenly spread unit gradients, so no trigonometry per lattice corner
    private static readonly float[] GradX = Directions(MathF.Cos);
    private static readonly float[] GradY = Directions(MathF.Sin);

    /// <summary>
    /// The half step puts the first direction at 11.25 degrees and keeps all sixteen off the axes.
    /// Both arrays must use the same angles, since entry i of each forms one unit vector.
    /// </summary>
    private static float[] Directions(Func<float, float> f)
    {
        var d = new float[16];
        for (var i = 0; i < 16; i++) d[i] = f((i + 0.5f) * MathF.Tau / 16f);
        return d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Grad2(uint h, float x, float y)
    {
        // The top four bits give 0 to 15, exactly the arrays' index range.
        var i = (int)(h >> 28);
        return GradX[i] * x + GradY[i] * y;
    }

    /// <summary>Gradient noise, about -1 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Perlin(float x, float y, int seed = 0)
    {
        // Floor, not a cast, keeps the fraction in range below zero: -0.3 gives cell -1 and
        // fraction 0.7.
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        var u = Fade(xf);
        var v = Fade(yf);
        // Each corner's gradient is dotted with the offset from that corner, so the noise is 0 at
        // whole coordinates.
        var n00 = Grad2(Hash(xi, yi, 0, seed), xf, yf);
        var n10 = Grad2(Hash(xi + 1, yi, 0, seed), xf - 1, yf);
        var n01 = Grad2(Hash(xi, yi + 1, 0, seed), xf, yf - 1);
        var n11 = Grad2(Hash(xi + 1, yi + 1, 0, seed), xf - 1, yf - 1);
        var a = n00 + (n10 - n00) * u;
        var b = n01 + (n11 - n01) * u;
        // Unit gradients peak near 0.707 in 2D, which 1.41 stretches to about 1.
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>
    /// The low four bits choose among twelve cube-edge directions; cases 12 to 15 repeat four of
    /// them to fill sixteen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Grad3(uint h, float x, float y, float z) => (h & 15) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x + z,
        5 => -x + z,
        6 => x - z,
        7 => -x - z,
        8 => y + z,
        9 => -y + z,
        10 => y - z,
        11 => -y - z,
        12 => x + y,
        13 => -x + y,
        14 => -y + z,
        _ => -y - z,
    };

    /// <summary>Gradient noise in space, about -1 to 1; used on fruit skins so patterns have no seams.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Perlin(Vector3 p, int seed = 0)
    {
        var xi = (int)MathF.Floor(p.X);
        var yi = (int)MathF.Floor(p.Y);
        var zi = (int)MathF.Floor(p.Z);
        float xf = p.X - xi, yf = p.Y - yi, zf = p.Z - zi;
        float u = Fade(xf), v = Fade(yf), w = Fade(zf);
        static float L(float a, float b, float t) => a + (b - a) * t;
        // The digits in these names are the y and z corner; x is already blended.
        var x00 = L(Grad3(Hash(xi, yi, zi, seed), xf, yf, zf), Grad3(Hash(xi + 1, yi, zi, seed), xf - 1, yf, zf), u);
        var x10 = L(Grad3(Hash(xi, yi + 1, zi, seed), xf, yf - 1, zf), Grad3(Hash(xi + 1, yi + 1, zi, seed), xf - 1, yf - 1, zf), u);
        var x01 = L(Grad3(Hash(xi, yi, zi + 1, seed), xf, yf, zf - 1), Grad3(Hash(xi + 1, yi, zi + 1, seed), xf - 1, yf, zf - 1), u);
        var x11 = L(Grad3(Hash(xi, yi + 1, zi + 1, seed), xf, yf - 1, zf - 1), Grad3(Hash(xi + 1, yi + 1, zi + 1, seed), xf - 1, yf - 1, zf - 1), u);
        return L(L(x00, x10, v), L(x01, x11, v), w);
    }

    /// <summary>Fractal sum of octaves, about -1 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int octaves, int seed = 0, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            // A new seed per octave keeps the layers from being scaled copies of one another.
            sum += Perlin(x, y, seed + i * 131) * amp;
            norm += amp;
            amp *= gain;
            x *= lacunarity;
            y *= lacunarity;
        }
        // Dividing by the summed amplitudes keeps the range: three octaves at gain 0.5 divide by
        // 1.75. At least one octave is needed, as none gives 0/0, NaN.
        return sum / norm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(Vector3 p, int octaves, int seed = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Perlin(p, seed + i * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            p *= 2f;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest of jittered cell points (cellular noise), in cell units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cellular(float x, float y, int seed = 0)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        // A squared distance above any the point's own cell can give (under 2), so it is always
        // replaced.
        var best = 9f;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                // One hash supplies both offsets, 16 bits each: 0x8000 becomes 0.5, and the point
                // stays inside its cell.
                var h = Hash(xi + i, yi + j, 0, seed);
                var px = xi + i + (h & 0xFFFF) / 65536f;
                var py = yi + j + (h >> 16) / 65536f;
                var d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best) best = d;
            }
        return MathF.Sqrt(best);
    }
}
