namespace Zandorik.Engine.Raylib;

/// <summary>
/// Mixes overlapping one-shot plays into interleaved stereo floats: each voice resamples its clip to the
/// output rate, is panned with equal power and scaled by its volume and the master volume; the sum is
/// clipped to -1..1. <see cref="Play"/> comes from the game thread and <see cref="Mix"/> from the audio
/// thread; a lock keeps them apart for the few microseconds each takes. When every voice is busy, the
/// oldest play makes room.
/// </summary>
public sealed class SoundMixer
{
    private readonly Voice[] _voices;
    private readonly object _gate = new();
    private long _started;
    private float _masterVolume = 1f;

    public SoundMixer(int outputRate = 44100, int maxVoices = 32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outputRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        OutputRate = outputRate;
        _voices = new Voice[maxVoices];
    }

    public int OutputRate { get; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices that are playing now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (var v in _voices) if (v.Samples != null) n++;
                return n;
            }
        }
    }

    /// <summary>Starts a play of mono samples at a volume (1 is full) and a pan from -1 (left) to 1 (right).</summary>
    public void Play(float[] samples, int sampleRate, float volume, float pan)
    {
        if (samples.Length == 0 || sampleRate <= 0 || !(volume > 0f)) return;
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        var angle = (pan + 1f) * MathF.PI / 4f;
        lock (_gate)
        {
            var slot = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Samples == null) { slot = i; break; }
                if (_voices[i].Order < _voices[slot].Order) slot = i;
            }
            _voices[slot] = new Voice
            {
                Samples = samples,
                Position = 0,
                Step = sampleRate / (double)OutputRate,
                Left = volume * MathF.Cos(angle),
                Right = volume * MathF.Sin(angle),
                Order = ++_started,
            };
        }
    }

    /// <summary>Fills interleaved stereo frames (left, right) with the sum of the playing voices.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        lock (_gate)
        {
            var master = _masterVolume;
            for (var v = 0; v < _voices.Length; v++)
            {
                ref var voice = ref _voices[v];
                var samples = voice.Samples;
                if (samples == null) continue;
                var last = samples.Length - 1;
                var pos = voice.Position;
                var left = voice.Left * master;
                var right = voice.Right * master;
                for (var f = 0; f < frames; f++)
                {
                    var i = (int)pos;
                    if (i > last) break;
                    var frac = (float)(pos - i);
                    var s = i < last ? samples[i] + (samples[i + 1] - samples[i]) * frac : samples[i];
                    stereo[2 * f] += s * left;
                    stereo[2 * f + 1] += s * right;
                    pos += voice.Step;
                }
                voice.Position = pos;
                if ((int)pos > last) voice = default;
            }
        }
        for (var i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    private struct Voice
    {
        public float[]? Samples;
        public double Position;
        public double Step;
        public float Left;
        public float Right;
        public long Order;
    }
}
