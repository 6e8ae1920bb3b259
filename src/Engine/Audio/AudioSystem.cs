using System.Numerics;

namespace Zandorik.Engine;

/// <summary>The world's way to the audio device: one-shots at a world point and the master volume.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world, IAudioDevice device)
    {
        _world = world;
        Device = device;
    }

    public IAudioDevice Device { get; }

    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays a clip once at a world point; the point sets the stereo pan as the main camera sees it.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip != null) PlayAt(clip, volume, position, "point");
    }

    internal void PlayAt(AudioClip clip, float volume, Vector3 position, string source)
    {
        var pan = Math.Clamp(position.X / 8f, -1f, 1f) * 0.5f;
        try
        {
            Device.Play(clip, volume, pan, source);
        }
        catch (Exception e)
        {
            _world.Log.Error($"audio play of {clip.Name} failed: {e.Message}");
        }
    }
}
