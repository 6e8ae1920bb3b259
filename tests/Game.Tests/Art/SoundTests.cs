/*
 * Checks the game's sound clips sample by sample, so that a badly made one fails here rather than
 * being heard in play. Expected drives it all: its keys must match SoundArt.Names, and Sounds
 * turns each entry into one run of Sound_is_clean. That run gathers level, offset and steepness in
 * a single pass, then judges the ends of the clip by whether it loops.
 */
namespace Zandorik.Game.Tests;

public class SoundTests
{
    /// <summary>Every sound the game plays, with the length it should have in seconds.</summary>
    private static readonly Dictionary<string, (float Min, float Max)> Expected = new()
    {
        ["swing_1"] = (0.15f, 0.45f),
        ["swing_2"] = (0.15f, 0.45f),
        ["swing_3"] = (0.15f, 0.45f),
        ["splat_1"] = (0.2f, 0.6f),
        ["splat_2"] = (0.2f, 0.6f),
        ["splat_3"] = (0.2f, 0.6f),
        ["splat_4"] = (0.2f, 0.6f),
        ["launch"] = (0.2f, 0.6f),
        ["drop"] = (0.4f, 0.9f),
        ["bomb"] = (1.2f, 2.2f),
        ["fuse"] = (0.5f, 1.5f),
        ["combo"] = (0.6f, 1.5f),
        ["click"] = (0.03f, 0.15f),
        ["click_2"] = (0.03f, 0.15f),
        ["click_3"] = (0.03f, 0.15f),
        ["equip"] = (0.4f, 1f),
        ["unlock"] = (0.4f, 1.2f),
        ["powerup"] = (0.3f, 0.8f),
        ["ding_1"] = (0.4f, 1.2f),
        ["ding_2"] = (0.4f, 1.2f),
        ["tick"] = (0.03f, 0.12f),
        ["gong"] = (1.8f, 3.2f),
        ["fanfare"] = (0.8f, 1.8f),
        ["x2_in"] = (0.4f, 1f),
        ["x2_out"] = (0.4f, 1f),
        ["intro_1"] = (0.2f, 0.7f),
        ["intro_2"] = (0.2f, 0.7f),
    };

    public static IEnumerable<object[]> Sounds()
    {
        foreach (var (name, range) in Expected) yield return new object[] { name, range.Min, range.Max };
    }

    [Fact]
    public void Every_sound_is_expected_and_every_expected_sound_exists()
    {
        // Both sides are sorted because the comparison goes element by element. A missing, extra
        // or repeated name fails, so a new sound needs its entry in Expected as well.
        Assert.Equal(Expected.Keys.OrderBy(k => k), SoundArt.Names.OrderBy(k => k));
        Assert.Equal(4, SoundArt.Splats.Count);
        Assert.Throws<ArgumentException>(() => SoundArt.Get("nope"));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_clean(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundArt.Get(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        double sum = 0, squares = 0, peak = 0, steepest = 0;
        for (var i = 0; i < s.Length; i++)
        {
            Assert.InRange(s[i], -1f, 1f);
            sum += s[i];
            squares += s[i] * s[i];
            peak = Math.Max(peak, Math.Abs(s[i]));
            // The largest jump between neighbouring samples becomes the limit for a loop's seam;
            // sample 0 has no neighbour before it.
            if (i > 0) steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.6, 0.75); // about -3 dBFS
        Assert.True(Math.Sqrt(squares / s.Length) > 0.01, "silent");
        Assert.True(Math.Abs(sum / s.Length) < 0.005, "DC offset");
        if (SoundArt.Loops.Contains(name))
            // the seam is no steeper than the steps inside the loop
            Assert.True(Math.Abs(s[^1] - s[0]) <= steepest, "loop seam clicks");
        else
        {
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"clicks at the ends: {s[0]}, {s[^1]}");
            // The first 5 samples may come near 0.1 but the last 20 must stay under 0.05, which
            // leaves room for a quick attack while the tail has to have died away.
            Assert.True(Edge(s, 0, 5) < 0.1f && Edge(s, s.Length - 20, s.Length) < 0.05f, "not faded at the ends");
        }
    }

    /// <summary>
    /// Loudest absolute sample in a half-open range: the sample at the upper bound is not read, and
    /// an empty range gives 0.
    /// </summary>
    private static float Edge(float[] s, int from, int to)
    {
        var most = 0f;
        for (var i = from; i < to; i++) most = MathF.Max(most, MathF.Abs(s[i]));
        return most;
    }
}
