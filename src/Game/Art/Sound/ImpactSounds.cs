using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Sounds of play: blade swings, cuts, launches, lost fruit, the bomb and its fuse.</summary>
internal static class ImpactSounds
{
    /// <summary>A swoosh: noise through a band-pass that sweeps up and back down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Swing(int variant)
    {
        var length = 0.24f + 0.05f * variant;
        var s = Synth.Buffer(length);
        var noise = new NoiseSource(800 + variant);
        // two band-passes in a row, so the sweep is heard as a moving pitch of air, not a hiss
        var band = new StateVariableFilter();
        var band2 = new StateVariableFilter();
        var body = new StateVariableFilter();
        var low = 450f + 120f * variant;
        var high = 2600f + 900f * variant;
        var peakAt = 0.38f + 0.06f * variant;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i) / length;
            var sweep = t < peakAt ? t / peakAt : 1f - (t - peakAt) / (1f - peakAt);
            var cutoff = low * MathF.Pow(high / low, sweep * sweep * (3f - 2f * sweep));
            var n = noise.Next();
            band.Process(n, cutoff, 2f);
            band2.Process(band.Band, cutoff, 2f);
            body.Process(n, 320f, 0.7f);
            var envelope = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f))), 1.6f);
            s[i] = (band2.Band * 1.5f + body.Low * 0.2f) * envelope;
        }
        return Synth.Finish($"swing_{variant + 1}", s, 0.005f, 0.03f);
    }

    /// <summary>A wet cut: a low thump, a damp noise burst, a falling squelch and a few droplets.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Splat(int variant)
    {
        const float length = 0.4f;
        var s = Synth.Buffer(length);
        var rng = new ArtRandom(820 + variant);
        var noise = new NoiseSource(821 + variant);
        var wet = new StateVariableFilter();
        var squelch = new StateVariableFilter();
        var thump = 85f + 18f * variant;
        var squelchTop = 1500f + 350f * variant;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();
            wet.Process(n, 450f + 3200f * MathF.Exp(-t / 0.05f), 0.8f);
            squelch.Process(n, squelchTop * MathF.Exp(-t / 0.09f) + 250f, 5f);
            phase += MathF.Tau * thump * (1f - 0.35f * MathF.Min(1f, t / 0.08f)) / Synth.Rate;
            s[i] = MathF.Sin(phase) * Synth.Hit(t, 0.002f, 0.055f) * 0.9f
                + wet.Low * Synth.Hit(t, 0.002f, 0.07f) * 1.1f
                + squelch.Band * Synth.Hit(t - 0.01f, 0.01f, 0.08f) * (0.6f + 0.15f * variant);
        }
        var drops = rng.Range(4, 8);
        for (var d = 0; d < drops; d++)
            Synth.Glide(s, rng.Range(0.06f, 0.3f), 0.04f, rng.Range(1400f, 3200f), rng.Range(700f, 1200f), t => Synth.Hit(t, 0.001f, 0.008f), rng.Range(0.05f, 0.14f));
        return Synth.Finish($"splat_{variant + 1}", s, 0.002f, 0.04f);
    }

    /// <summary>A low whoomp as fruit is thrown up.</summary>
    public static AudioClip Launch()
    {
        var s = Synth.Buffer(0.4f);
        Synth.Glide(s, 0f, 0.4f, 170f, 50f, t => Synth.Hit(t, 0.012f, 0.1f), 1f);
        var noise = new NoiseSource(840);
        var puff = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            puff.Process(noise.Next(), 500f + 700f * MathF.Exp(-t / 0.04f), 0.7f);
            s[i] += puff.Low * Synth.Hit(t, 0.006f, 0.06f) * 0.6f;
        }
        return Synth.Finish("launch", s, 0.003f, 0.05f);
    }

    /// <summary>A lost fruit: a dull thud and a sad falling tone.</summary>
    public static AudioClip Drop()
    {
        var s = Synth.Buffer(0.62f);
        Synth.Glide(s, 0f, 0.25f, 95f, 45f, t => Synth.Hit(t, 0.003f, 0.06f), 1f);
        var noise = new NoiseSource(850);
        var dull = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            dull.Process(noise.Next(), 280f, 0.7f);
            s[i] += dull.Low * Synth.Hit(t, 0.002f, 0.04f) * 1.2f;
        }
        // the falling tone: a soft triangle-ish blend of odd partials
        var phase = 0f;
        var start = (int)(0.06f * Synth.Rate);
        for (var i = start; i < s.Length; i++)
        {
            var t = Synth.Time(i - start);
            var f = 560f * MathF.Pow(180f / 560f, t / 0.5f);
            phase += MathF.Tau * f / Synth.Rate;
            var tone = MathF.Sin(phase) - MathF.Sin(3f * phase) / 9f + MathF.Sin(5f * phase) / 25f;
            s[i] += tone * 0.35f * Synth.Hump(t, 0f, 0.55f, 0.7f);
        }
        return Synth.Finish("drop", s, 0.002f, 0.05f);
    }

    /// <summary>The bomb: a boom, a roar of noise closing down, a rumble and crackle, about 1.2 s of decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Explosion()
    {
        var s = Synth.Buffer(1.6f);
        var noise = new NoiseSource(860);
        var roar = new StateVariableFilter();
        var crackle = new StateVariableFilter();
        var rng = new ArtRandom(861);
        var wobble = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();
            roar.Process(n, 180f + 6500f * MathF.Exp(-t / 0.12f), 0.8f);
            wobble.Process(noise.Next(), 6f, 0.7f);
            var rumble = (MathF.Sin(MathF.Tau * 42f * t) + 0.7f * MathF.Sin(MathF.Tau * 57f * t + 1f)) * (1f + wobble.Low * 20f);
            var pop = rng.Value() < 0.004f * MathF.Exp(-t / 0.35f) ? rng.Range(-1f, 1f) * 3f : 0f;
            crackle.Process(pop, 2500f, 1.5f);
            s[i] = roar.Low * 1.6f * Synth.Hit(t, 0.004f, 0.34f)
                + rumble * 0.35f * Synth.Hit(t, 0.02f, 0.38f)
                + crackle.Band * 0.8f;
        }
        Synth.Glide(s, 0f, 0.5f, 110f, 32f, t => Synth.Hit(t, 0.003f, 0.12f), 1.2f);
        return Synth.Finish("bomb", s, 0.001f, 0.15f);
    }

    /// <summary>The burning fuse: a bright hiss with pops, one second that loops seamlessly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip FuseHiss()
    {
        const float loop = 1f;
        const float crossfade = 0.12f;
        var s = Synth.Buffer(loop + crossfade);
        var noise = new NoiseSource(870);
        var hiss = new StateVariableFilter();
        var pops = new StateVariableFilter();
        var rng = new ArtRandom(871);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            hiss.Process(noise.Next(), 5200f, 0.9f);
            // flutter with whole cycles per loop, so it lines up across the seam
            var flutter = 0.75f + 0.15f * MathF.Sin(MathF.Tau * 7f * t / loop) + 0.1f * MathF.Sin(MathF.Tau * 13f * t / loop + 2f);
            var pop = rng.Value() < 0.0009f ? rng.Range(-1f, 1f) * 4f : 0f;
            pops.Process(pop, 3200f, 2f);
            s[i] = hiss.High * 0.5f * flutter + hiss.Band * 0.6f * flutter + pops.Band * 0.6f;
        }
        return Synth.FinishLoop("fuse", s, crossfade);
    }
}
