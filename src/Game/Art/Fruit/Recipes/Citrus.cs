using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>What oranges, lemons and limes share: a pitted peel and a wheel of segments.</summary>
internal static class Citrus
{
    /// <summary>Relief of a pitted peel: small round pits from cellular noise on the direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PeelRelief(float theta, float phi, float frequency, float depth, int seed)
    {
        var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        var pits = Pits(dir, frequency, seed);
        return 1f - depth * pits;
    }

    /// <summary>0 on the peel between pits, up to 1 in the middle of a pit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Pits(Vector3 dir, float frequency, int seed)
    {
        var n = Noise.Perlin(dir * frequency, seed);
        var m = Noise.Perlin(dir * frequency * 2.1f, seed + 7);
        return ArtMath.Saturate(ArtMath.Smoothstep(0.05f, 0.45f, n) * 0.7f + ArtMath.Smoothstep(0.1f, 0.5f, m) * 0.4f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Peel(Vector3 p, Color bright, Color dark, float frequency, int seed)
    {
        var dir = Vector3.Normalize(p);
        var pits = Pits(dir, frequency, seed);
        var tone = Noise.Fbm(dir * 2f, 3, seed + 3);
        var c = ArtMath.Mix(bright, dark, pits * 0.35f + 0.3f + tone * 0.5f);
        var pore = Noise.Perlin(dir * frequency * 4f, seed + 9);
        return ArtMath.Shade(c, 1f - ArtMath.Smoothstep(0.3f, 0.6f, pore) * 0.12f);
    }

    /// <summary>
    /// A wheel: coloured peel, white pith, then segments with pale membranes between them and juice sacs
    /// drawn as streaks along each segment, round a pale centre.
    /// </summary>
    public static void Wheel(FleshPainter f, Color peel, Color pith, Color flesh, int segments,
        float peelDepth, float pithDepth, int seed)
    {
        var membrane = ArtMath.Mix(pith, flesh, 0.35f);
        var juicy = ArtMath.Mix(flesh, Color.White, 0.35f);
        var deep = ArtMath.Shade(flesh, 0.86f);
        var step = MathF.Tau / segments;
        f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
        {
            if (depth < peelDepth) return ArtMath.Mix(ArtMath.Shade(peel, 0.85f), peel, depth / peelDepth);
            if (depth < pithDepth) return ArtMath.Mix(pith, ArtMath.Shade(pith, 0.95f), Noise.Perlin(p.X * 60f, p.Y * 60f, seed));
            var r = p.Length();
            var angle = MathF.Atan2(p.Y, p.X) + MathF.PI;
            var inSegment = angle / step;
            var k = inSegment - MathF.Floor(inSegment);
            var toEdge = MathF.Min(k, 1f - k) * step * r;
            var rimDistance = depth - pithDepth;
            if (r < 0.03f) return pith;
            // sacs: short streaks pointing outwards, in the segment's own angle so they do not cross membranes
            var sac = Noise.Perlin(k * 7f + MathF.Floor(inSegment) * 13f, r * 24f, seed + 1);
            var c = ArtMath.Mix(flesh, juicy, ArtMath.Smoothstep(0.1f, 0.6f, sac) * 0.6f);
            c = ArtMath.Mix(c, deep, ArtMath.Smoothstep(0.5f, 0f, toEdge / 0.02f) * 0.5f);
            var wall = ArtMath.Smoothstep(0.006f, 0.003f, toEdge) + ArtMath.Smoothstep(0.05f, 0.03f, r)
                + ArtMath.Smoothstep(0.008f, 0f, rimDistance);
            return ArtMath.Mix(c, membrane, ArtMath.Saturate(wall));
        });
    }
}
