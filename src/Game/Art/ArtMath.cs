/*
 * Stateless arithmetic for painting, in which Smoothstep and Mix hold their weight to 0..1 while
 * Lerp and Shade may run past it.
 */
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Small helpers for colour and shaping curves.</summary>
internal static class ArtMath
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Saturate(float v) => Math.Clamp(v, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smoothstep(float edge0, float edge1, float x)
    {
        // The edges must differ, or this divides by zero. They may be given in falling order,
        // which reverses the curve: with edges 2.5 and 0.5, x = 1 gives t = 0.75 and a result of
        // about 0.84.
        var t = Saturate((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The weight is not clamped: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Scales the colour channels, keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Mixes colour channels only, keeping the alpha of the first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Mix(Color a, Color b, float t)
    {
        t = Saturate(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Clamp(Color c) => new(Saturate(c.R), Saturate(c.G), Saturate(c.B), Saturate(c.A));
}
