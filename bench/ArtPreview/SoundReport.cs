/*
 * Exports each clip through WavWriter into a sounds subfolder and prints one table row of levels,
 * gathered in a single pass over its samples.
 */
using Zandorik.Game;

namespace Zandorik.ArtPreview;

/// <summary>Writes every clip as a WAV file and prints its length, peak, loudness and edge levels.</summary>
internal static class SoundReport
{
    public static void Write(string folder)
    {
        var dir = Directory.CreateDirectory(Path.Combine(folder, "sounds")).FullName;
        Console.WriteLine($"{"clip",-10} {"length",7} {"peak dB",8} {"rms dB",7} {"first",8} {"last",8} {"mean",9}");
        foreach (var name in SoundArt.Names)
        {
            var clip = SoundArt.Get(name);
            WavWriter.Write(Path.Combine(dir, name + ".wav"), clip);
            var s = clip.Samples;
            double peak = 0, sum = 0, mean = 0;
            foreach (var v in s)
            {
                peak = Math.Max(peak, Math.Abs(v));
                sum += v * v;
                mean += v;
            }
            var rms = Math.Sqrt(sum / s.Length);
            // The first and last samples are read directly, so a clip needs at least one. A mean
            // away from zero shows a constant offset.
            Console.WriteLine($"{name,-10} {clip.Length,6:F2}s {Db(peak),8:F1} {Db(rms),7:F1} {s[0],8:F4} {s[^1],8:F4} {mean / s.Length,9:F6}");
        }
    }

    /// <summary>
    /// The floor turns silence into -180 dB instead of negative infinity; 0.5 gives about -6 dB.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));
}
