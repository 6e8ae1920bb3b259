using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The sound toolkit: sample buffers, envelopes and the finishing every clip gets (no DC, short fades so
/// nothing clicks, peaks at -3 dBFS; loops are cross-faded into themselves instead of faded).
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>Peak level of every clip: -3 dBFS.</summary>
    public const float Peak = 0.708f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Time(int i) => i / (float)Rate;

    /// <summary>Rises over attack seconds, then decays exponentially with time constant decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hit(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A smooth hump from start to end (half a sine raised to a power).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hump(float t, float start, float end, float power = 1f)
    {
        if (t <= start || t >= end) return 0f;
        return MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * (t - start) / (end - start))), power);
    }

    /// <summary>Adds a decaying bell (a few partials, higher ones fading faster) starting at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] s, float start, float frequency, float decay, float gain, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps)
    {
        var first = (int)(start * Rate);
        var length = Math.Min(s.Length - first, (int)(decay * 7f * Rate));
        for (var k = 0; k < ratios.Length; k++)
        {
            var w = MathF.Tau * frequency * ratios[k] / Rate;
            var partialDecay = decay / (1f + k * 0.6f);
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)Rate;
                s[first + i] += gain * amps[k] * MathF.Sin(w * i) * Hit(t, 0.002f, partialDecay);
            }
        }
    }

    /// <summary>Adds a sine whose frequency glides exponentially from f0 to f1 over the span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Glide(float[] s, float start, float length, float f0, float f1, Func<float, float> envelope, float gain)
    {
        var first = (int)(start * Rate);
        var count = Math.Min(s.Length - first, (int)(length * Rate));
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var f = f0 * MathF.Pow(f1 / f0, t / length);
            phase += MathF.Tau * f / Rate;
            s[first + i] += gain * MathF.Sin(phase) * envelope(t);
        }
    }

    /// <summary>Finishes a one-shot clip: removes DC, fades both ends, normalises to the peak level.</summary>
    public static AudioClip Finish(string name, float[] s, float fadeIn = 0.003f, float fadeOut = 0.02f)
    {
        RemoveDc(s);
        // at least a millisecond in: even a click starts on a ramp, not a step
        var fi = Math.Max(Rate / 1000, (int)(fadeIn * Rate));
        var fo = Math.Max(1, (int)(fadeOut * Rate));
        for (var i = 0; i < fi && i < s.Length; i++) s[i] *= i / (float)fi;
        for (var i = 0; i < fo && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)fo;
        Normalise(s);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// Finishes a loop from a buffer that runs crossfade seconds past the loop's length: the overrun is
    /// blended into the start, so the last sample leads into the first as any two neighbours do.
    /// </summary>
    public static AudioClip FinishLoop(string name, float[] s, float crossfade)
    {
        var x = (int)(crossfade * Rate);
        var length = s.Length - x;
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (var i = 0; i < x; i++)
        {
            var k = i / (float)x;
            loop[i] = s[i] * k + s[length + i] * (1f - k);
        }
        RemoveDc(loop);
        Normalise(loop);
        return new AudioClip(name, loop, Rate);
    }

    private static void RemoveDc(float[] s)
    {
        var mean = 0.0;
        foreach (var v in s) mean += v;
        mean /= Math.Max(1, s.Length);
        for (var i = 0; i < s.Length; i++) s[i] -= (float)mean;
    }

    private static void Normalise(float[] s)
    {
        var peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak < 1e-9f) return;
        var k = Peak / peak;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }
}
