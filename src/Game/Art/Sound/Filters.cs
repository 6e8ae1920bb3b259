using System.Runtime.CompilerServices;

namespace Zandorik.Game;

/// <summary>
/// A state-variable filter (the trapezoidal form, stable while its cutoff sweeps every sample):
/// low-pass, band-pass and high-pass outputs at once.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;

    public float Low;
    public float Band;
    public float High;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float input, float cutoff, float resonance)
    {
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, Synth.Rate * 0.45f) / Synth.Rate);
        var k = 1f / MathF.Max(0.5f, resonance);
        var a1 = 1f / (1f + g * (g + k));
        var v3 = input - _ic2;
        var v1 = a1 * _ic1 + g * a1 * v3;
        var v2 = _ic2 + g * v1;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }
}

/// <summary>White noise from a fixed seed.</summary>
internal sealed class NoiseSource
{
    private uint _state;

    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u + 1u;

    /// <summary>A sample from -1 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 8388608f - 1f;
    }
}
