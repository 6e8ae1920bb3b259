/*
 * Checks SoundMixer by arithmetic: short clips at tiny sample rates are mixed into a float buffer
 * and single samples compared. The buffer is interleaved stereo, so frame n has its left sample at
 * 2n and its right at 2n + 1.
 */
using Zandorik.Engine.Raylib;

namespace Zandorik.App.Tests;

public sealed class SoundMixerTests
{
    private static float[] Constant(float value, int length) => Enumerable.Repeat(value, length).ToArray();

    [Fact]
    public void OverlappingPlaysAddUpAndEndOnTheirOwn()
    {
        var mixer = new SoundMixer(outputRate: 100);
        mixer.Play(Constant(0.25f, 10), 100, 1f, 0f);
        mixer.Play(Constant(0.25f, 4), 100, 1f, 0f);
        var buffer = new float[2 * 12];

        mixer.Mix(buffer);

        // A centred sound reaches each side at cos 45°, about 0.707, so two clips of 0.25 give
        // about 0.354.
        var centre = MathF.Cos(MathF.PI / 4);
        Assert.Equal(0.5f * centre, buffer[0], 4);
        // Frame 3 is the last with both clips; from frame 4 only the longer one sounds, and frame
        // 10 is silent.
        Assert.Equal(0.5f * centre, buffer[2 * 3 + 1], 4);
        Assert.Equal(0.25f * centre, buffer[2 * 4], 4);
        Assert.Equal(0f, buffer[2 * 10]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void PanPutsTheSoundOnOneSide(float pan, float left, float right)
    {
        var mixer = new SoundMixer(outputRate: 100);
        mixer.Play(Constant(0.5f, 4), 100, 1f, pan);
        var buffer = new float[8];

        mixer.Mix(buffer);

        Assert.Equal(0.5f * left, buffer[0], 4);
        Assert.Equal(0.5f * right, buffer[1], 4);
    }

    [Fact]
    public void MasterVolumeScalesAndTheSumIsClipped()
    {
        var mixer = new SoundMixer(outputRate: 100) { MasterVolume = 0.5f };
        mixer.Play(Constant(1f, 4), 100, 1f, 1f);
        var buffer = new float[2];
        mixer.Mix(buffer);
        Assert.Equal(0.5f, buffer[1], 4);

        mixer.MasterVolume = 1f;
        // The first clip has used one of its four frames and still plays, so five voices add up to
        // 5 and are clipped to 1.
        for (var i = 0; i < 4; i++) mixer.Play(Constant(1f, 4), 100, 1f, 1f);
        mixer.Mix(buffer);
        Assert.Equal(1f, buffer[1]);
    }

    [Fact]
    public void AClipAtHalfTheRatePlaysTwiceAsLongWithInterpolation()
    {
        var mixer = new SoundMixer(outputRate: 200);
        mixer.Play([0f, 1f, 0f, 1f], 100, 1f, 1f);
        var buffer = new float[2 * 10];

        mixer.Mix(buffer);

        float[] right = [.. Enumerable.Range(0, 10).Select(i => buffer[2 * i + 1])];
        // Each output frame advances half a source sample. At position 3.5 there is no next sample
        // to blend with, so the last one is held, and then silence follows.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f, 0f, 0f], right);
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestPlayMakesRoom()
    {
        var mixer = new SoundMixer(outputRate: 100, maxVoices: 2);
        mixer.Play(Constant(0.1f, 50), 100, 1f, 1f);
        mixer.Play(Constant(0.2f, 50), 100, 1f, 1f);
        mixer.Play(Constant(0.4f, 50), 100, 1f, 1f);
        var buffer = new float[2];

        mixer.Mix(buffer);

        Assert.Equal(2, mixer.ActiveVoices);
        // 0.2 + 0.4: the 0.1 clip, played first, gave way. Dropping the second would give 0.5,
        // refusing the third 0.3.
        Assert.Equal(0.6f, buffer[1], 4);
    }
}
