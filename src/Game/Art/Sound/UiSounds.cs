/*
 * Synthesises the short interface and score clips from sines, saws, bells and filtered noise. Each
 * public method fills its own buffer, with loops that write samples and helpers that add to them,
 * then passes it to Synth.Finish, which removes DC, fades both ends and normalises. Gains
 * therefore set only the balance inside a clip, not its final loudness. SoundArt wraps these
 * methods in lazy entries and may run them in parallel; the static tables they share are only
 * read. Noise seeds are fixed, so a clip comes out the same on each run.
 */
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Sounds of the interface and the score: clicks, chimes, dings, tick, gong, fanfare, stingers.</summary>
internal static class UiSounds
{
    /// <summary>
    /// Whole-number ratios give a clear, pitched bell. Synth.Bell walks the ratios and reads the
    /// amplitude at the same index, so each ratio table needs an amplitude table at least as long.
    /// </summary>
    private static readonly float[] BellRatios = { 1f, 2f, 3f };
    private static readonly float[] BellAmps = { 1f, 0.45f, 0.2f };
    /// <summary>
    /// Ratios off the whole numbers sound metallic. The top one limits the usable pitch: Note(36)
    /// is 3520 Hz, and 5.4 times that is 19008 Hz, still under half the 44100 Hz sample rate.
    /// </summary>
    private static readonly float[] ChimeRatios = { 1f, 2.76f, 5.4f };
    private static readonly float[] ChimeAmps = { 1f, 0.35f, 0.12f };

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so Note(12) is 880 Hz and Note(-2)
    /// about 392 Hz. The float divisor keeps the fraction that integer division would drop.
    /// </summary>
    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    public static AudioClip Click(int variant)
    {
        var s = Synth.Buffer(0.08f);
        var pitch = variant switch { 1 => 1600f, 2 => 2800f, _ => 2200f };
        var noise = new NoiseSource(900 + variant);
        var edge = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            edge.Process(noise.Next(), 4000f, 0.7f);
            // Three layers with their own decays: the pitch, a softer octave below that lasts
            // longer, and a 2 ms burst of high-passed noise for the contact.
            s[i] = MathF.Sin(MathF.Tau * pitch * t) * Synth.Hit(t, 0.0008f, 0.012f)
                + MathF.Sin(MathF.Tau * pitch * 0.5f * t) * Synth.Hit(t, 0.001f, 0.02f) * 0.6f
                + edge.High * Synth.Hit(t, 0.0003f, 0.002f) * 0.8f;
        }
        // The 0.5 ms fade asked for is 22 samples, but Finish raises it to its minimum of 44,
        // about 1 ms.
        return Synth.Finish(variant == 0 ? "click" : $"click_{variant + 1}", s, 0.0005f, 0.01f);
    }

    /// <summary>The combo chime: a quick rising arpeggio of bright bells.</summary>
    public static AudioClip Combo()
    {
        var s = Synth.Buffer(1.1f);
        int[] steps = { 15, 19, 22, 27 };
        for (var k = 0; k < steps.Length; k++)
            Synth.Bell(s, k * 0.07f, Note(steps[k]), 0.3f + 0.05f * k, 0.5f + 0.1f * k, BellRatios, BellAmps);
        // Starts at 0.28 s, where a fifth step of 0.07 s would fall, so it crowns the arpeggio in
        // rhythm.
        Synth.Bell(s, 0.28f, Note(34), 0.35f, 0.25f, ChimeRatios, ChimeAmps);
        return Synth.Finish("combo", s, 0.002f, 0.08f);
    }

    /// <summary>Choosing an item: a sparkle of fast high notes.</summary>
    public static AudioClip Equip()
    {
        var s = Synth.Buffer(0.75f);
        int[] scale = { 15, 17, 19, 22, 24, 27, 29, 31, 34, 36 };
        // The last note starts at 9 * 0.042 = 0.378 s; Bell cuts its tail at the buffer's end, and
        // the final fade hides the cut.
        for (var k = 0; k < scale.Length; k++)
            Synth.Bell(s, k * 0.042f, Note(scale[k]), 0.14f, 0.35f, ChimeRatios, ChimeAmps);
        Shimmer(s, 0f, 0.6f, 0.08f, 910);
        return Synth.Finish("equip", s, 0.002f, 0.08f);
    }

    /// <summary>Buying an item: a bright two-note ring over a metallic shimmer.</summary>
    public static AudioClip Unlock()
    {
        var s = Synth.Buffer(0.9f);
        Synth.Bell(s, 0f, Note(26), 0.25f, 0.7f, ChimeRatios, ChimeAmps);
        Synth.Bell(s, 0.08f, Note(31), 0.4f, 0.8f, ChimeRatios, ChimeAmps);
        Shimmer(s, 0f, 0.7f, 0.12f, 920);
        return Synth.Finish("unlock", s, 0.001f, 0.08f);
    }

    /// <summary>Arming the power-up: a rising buzzy sweep with vibrato and a ping on top.</summary>
    public static AudioClip PowerUp()
    {
        var s = Synth.Buffer(0.55f);
        var phase = 0f;
        var tone = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            // Climbs from 260 to 1170 Hz in 0.4 s and then holds, with a 3% vibrato either way at
            // 14 Hz.
            var f = 260f * MathF.Pow(4.5f, MathF.Min(1f, t / 0.4f)) * (1f + 0.03f * MathF.Sin(MathF.Tau * 14f * t));
            // Phase is counted in cycles, not radians, because the saw needs its fraction. Summing
            // it step by step keeps the wave continuous while the frequency moves.
            phase += f / Synth.Rate;
            var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            tone.Process(saw, 1800f, 1.2f);
            s[i] = tone.Low * Synth.Hump(t, 0f, 0.48f, 0.6f) * 0.7f;
        }
        // Must follow the loop, which assigns samples and would overwrite a bell added earlier.
        Synth.Bell(s, 0.36f, Note(31), 0.12f, 0.6f, BellRatios, BellAmps);
        return Synth.Finish("powerup", s, 0.003f, 0.05f);
    }

    /// <summary>Tally dings: the first for the stars, the second (higher and fuller) for the score.</summary>
    public static AudioClip Ding(int variant)
    {
        var s = Synth.Buffer(variant == 0 ? 0.75f : 0.95f);
        if (variant == 0)
            Synth.Bell(s, 0f, Note(19), 0.22f, 1f, ChimeRatios, ChimeAmps);
        else
        {
            Synth.Bell(s, 0f, Note(24), 0.28f, 1f, ChimeRatios, ChimeAmps);
            // A harmonic bell seven semitones up, 5 ms late, thickens the strike without being
            // heard as a second note.
            Synth.Bell(s, 0.005f, Note(31), 0.22f, 0.5f, BellRatios, BellAmps);
        }
        return Synth.Finish($"ding_{variant + 1}", s, 0.001f, 0.08f);
    }

    /// <summary>A wooden clock tick.</summary>
    public static AudioClip Tick()
    {
        var s = Synth.Buffer(0.06f);
        var noise = new NoiseSource(930);
        var wood = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            // High resonance makes the band narrow, so the noise rings near 2600 Hz like a struck
            // block.
            wood.Process(noise.Next(), 2600f, 8f);
            s[i] = wood.Band * Synth.Hit(t, 0.0005f, 0.008f) * 2f + MathF.Sin(MathF.Tau * 1250f * t) * Synth.Hit(t, 0.0005f, 0.012f) * 0.5f;
        }
        return Synth.Finish("tick", s, 0.0005f, 0.01f);
    }

    /// <summary>Time up: a gong, inharmonic partials ringing out, the upper ones blooming in pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Gong()
    {
        var s = Synth.Buffer(2.6f);
        float[] ratios = { 1f, 1.52f, 2.01f, 2.64f, 3.2f, 4.1f, 5.3f };
        float[] amps = { 1f, 0.7f, 0.5f, 0.45f, 0.3f, 0.2f, 0.12f };
        const float root = 98f;
        for (var k = 0; k < ratios.Length; k++)
        {
            var phase = 0f;
            // Higher partials die sooner: 1.1 s for the first, about 0.35 s for the seventh.
            var decay = 1.1f / (1f + k * 0.35f);
            for (var i = 0; i < s.Length; i++)
            {
                var t = Synth.Time(i);
                // From the third partial on, pitch drifts up by as much as 1.5%; the lowest two
                // stay put and hold the note.
                var bloom = k >= 2 ? 1f + 0.015f * (1f - MathF.Exp(-t / 0.3f)) : 1f;
                phase += MathF.Tau * root * ratios[k] * bloom / Synth.Rate;
                s[i] += amps[k] * MathF.Sin(phase) * Synth.Hit(t, 0.006f + k * 0.004f, decay);
            }
        }
        var noise = new NoiseSource(940);
        var strike = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            strike.Process(noise.Next(), 900f, 0.8f);
            s[i] += strike.Low * Synth.Hit(t, 0.001f, 0.03f) * 1.5f;
        }
        return Synth.Finish("gong", s, 0.001f, 0.3f);
    }

    /// <summary>The start of a game: a short brassy call rising to a held note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Fanfare()
    {
        var s = Synth.Buffer(1.3f);
        Brass(s, 0f, 0.13f, Note(-2), 0.8f);
        Brass(s, 0.13f, 0.13f, Note(3), 0.8f);
        Brass(s, 0.26f, 0.13f, Note(7), 0.85f);
        // The held chord would run to 0.39 + 0.85 + 0.15 = 1.39 s; Brass stops at the buffer's 1.3
        // s and the closing fade covers the cut.
        Brass(s, 0.39f, 0.85f, Note(10), 1f);
        Brass(s, 0.39f, 0.85f, Note(7), 0.55f);
        Brass(s, 0.39f, 0.85f, Note(3), 0.4f);
        Shimmer(s, 0.39f, 0.8f, 0.1f, 950);
        return Synth.Finish("fanfare", s, 0.003f, 0.12f);
    }

    /// <summary>Double time starts (rising) or ends (falling): a sweep and two chime notes.</summary>
    public static AudioClip DoubleTime(bool start)
    {
        var s = Synth.Buffer(0.72f);
        var phase = 0f;
        var tone = new StateVariableFilter();
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            var k = MathF.Min(1f, t / 0.4f);
            // Both directions span the same two octaves, 220 to 880 Hz or back, and hold after 0.4
            // s.
            var f = start ? 220f * MathF.Pow(4f, k) : 880f * MathF.Pow(0.25f, k);
            phase += f / Synth.Rate;
            var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            tone.Process(saw, 1400f, 1f);
            s[i] = tone.Low * Synth.Hump(t, 0f, 0.42f, 0.8f) * 0.55f;
        }
        var (first, second) = start ? (Note(19), Note(26)) : (Note(26), Note(19));
        // Rising, the notes land as the sweep nears its top; falling, they ring first and the
        // sweep sinks beneath them.
        var at = start ? 0.3f : 0.02f;
        Synth.Bell(s, at, first, 0.15f, 0.7f, ChimeRatios, ChimeAmps);
        Synth.Bell(s, at + 0.1f, second, 0.22f, 0.8f, ChimeRatios, ChimeAmps);
        return Synth.Finish(start ? "x2_in" : "x2_out", s, 0.003f, 0.06f);
    }

    /// <summary>Cheerful springy chirps for the two figures that greet the player on the menu.</summary>
    public static AudioClip Intro(int variant)
    {
        var s = Synth.Buffer(0.45f);
        var (from, to) = variant == 0 ? (300f, 620f) : (520f, 780f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.Time(i);
            // The pitch springs toward its target: for variant 0 it is near 502 Hz after 0.06 s,
            // before the 25 Hz wobble is added.
            var f = from + (to - from) * (1f - MathF.Exp(-t / 0.06f)) + 25f * MathF.Sin(MathF.Tau * 11f * t);
            phase += MathF.Tau * f / Synth.Rate;
            s[i] = (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) * Synth.Hit(t, 0.01f, 0.12f);
        }
        return Synth.Finish($"intro_{variant + 1}", s, 0.003f, 0.05f);
    }

    /// <summary>
    /// Adds one brassy note to the buffer: a saw through a low-pass that opens with loudness, so
    /// louder moments are also brighter. Start must not be negative; a start past the end adds
    /// nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Brass(float[] s, float start, float length, float frequency, float gain)
    {
        var first = (int)(start * Synth.Rate);
        // The extra 0.15 s is three release time constants, leaving about 5% of the level at the
        // cut. It also lets a note ring under the next.
        var count = Math.Min(s.Length - first, (int)((length + 0.15f) * Synth.Rate));
        var phase = 0f;
        var tone = new StateVariableFilter();
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Synth.Rate;
            // Vibrato deepens over 0.3 s, so short notes stay nearly straight.
            var vibrato = 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            phase += frequency * vibrato / Synth.Rate;
            var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            // A 25 ms rise, then full level until length, then an exponential release.
            var swell = MathF.Min(1f, t / 0.025f) * (t < length ? 1f : MathF.Exp(-(t - length) / 0.05f));
            tone.Process(saw, 600f + 2400f * swell, 0.9f);
            s[first + i] += tone.Low * swell * gain * 0.4f;
        }
    }

    /// <summary>A faint high glitter of filtered noise over a span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shimmer(float[] s, float start, float length, float gain, int seed)
    {
        var noise = new NoiseSource(seed);
        var high = new StateVariableFilter();
        var first = (int)(start * Synth.Rate);
        var count = Math.Min(s.Length - first, (int)(length * Synth.Rate));
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Synth.Rate;
            high.Process(noise.Next(), 9000f, 0.8f);
            var sparkle = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 23f * t);
            // The hump is zero at both ends of the span, so the noise enters and leaves without a
            // click.
            s[first + i] += high.High * gain * sparkle * Synth.Hump(t, 0f, length, 1.5f);
        }
    }
}
