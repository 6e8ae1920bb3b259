namespace Zandorik.Engine;

/// <summary>A sound emitter on an object: plays its own clip or one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Plays the source's clip.</summary>
    public void Play()
    {
        if (Clip != null) World.Audio.PlayAt(Clip, Volume, Transform.Position, GameObject.Name);
    }

    /// <summary>Plays a clip once at a volume scale, overlapping whatever plays already.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null) World.Audio.PlayAt(clip, Volume * volumeScale, Transform.Position, GameObject.Name);
    }
}
