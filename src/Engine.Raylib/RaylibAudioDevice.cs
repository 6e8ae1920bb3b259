using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The sound card, through one raylib audio stream fed by a <see cref="SoundMixer"/> from raylib's audio
/// thread. Without a sound card (a server, a test machine) it stays silent and still takes every play.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int OutputRate = 44100;

    // Raylib's stream callback carries no user pointer, so the one open device is kept here.
    private static SoundMixer? _streaming;

    private readonly SoundMixer _mixer = new(OutputRate);
    private readonly bool _open;
    private AudioStream _stream;

    public RaylibAudioDevice(DebugLog log)
    {
        AlsaQuiet.Apply();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
        {
            RL.SetAudioStreamBufferSizeDefault(1024);
            _stream = RL.LoadAudioStream(OutputRate, 32, 2);
            if (RL.IsAudioStreamValid(_stream))
            {
                _streaming = _mixer;
                RL.SetAudioStreamCallback(_stream, &Fill);
                RL.PlayAudioStream(_stream);
                _open = true;
            }
        }
        if (!_open)
        {
            log.Warning("no audio device; the game runs silent");
            if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsOpen => _open;

    public float MasterVolume
    {
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = value;
    }

    /// <summary>Plays so far, for the log and tests.</summary>
    public long Plays { get; private set; }

    public void Play(AudioClip clip, float volume, float pan, string source)
    {
        Plays++;
        if (_open) _mixer.Play(clip.Samples, clip.SampleRate, volume, pan);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = _streaming;
            if (mixer != null) mixer.Mix(output);
            else output.Clear();
        }
        catch (Exception)
        {
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        _streaming = null;
        RL.CloseAudioDevice();
    }
}
