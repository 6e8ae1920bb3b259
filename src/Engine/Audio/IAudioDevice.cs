namespace Zandorik.Engine;

/// <summary>Plays clips. Plays of one clip may overlap. A device without sound hardware stays silent.</summary>
public interface IAudioDevice
{
    /// <summary>Master volume 0 to 1, applied to every play.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts one play of the clip at a volume (1 is full; above 1 is louder) and stereo pan -1 to 1.</summary>
    void Play(AudioClip clip, float volume, float pan, string source);
}

/// <summary>One play as a recording device saw it.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, string Source, float GameTime, long Frame);

/// <summary>Plays nothing and remembers every play, for headless runs and tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> _played = new();
    private Func<(float time, long frame)> _now = () => (0, 0);

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Plays so far, oldest first (capped so a soak run does not grow without end).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public int MaxKept { get; set; } = 10_000;

    internal void Bind(World world) => _now = () => (world.Time.Time, world.Time.FrameCount);

    public void Play(AudioClip clip, float volume, float pan, string source)
    {
        if (_played.Count >= MaxKept) _played.RemoveRange(0, MaxKept / 2);
        var (t, f) = _now();
        _played.Add(new PlayedSound(clip.Name, volume, source, t, f));
    }

    public void Clear() => _played.Clear();
}
