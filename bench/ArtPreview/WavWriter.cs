/*
 * Writes the fixed 44-byte header field by field, then the samples; BinaryWriter's little-endian
 * order is what the format requires.
 */
using System.Text;
using Zandorik.Engine;

namespace Zandorik.ArtPreview;

/// <summary>Writes a clip as 16-bit mono PCM WAV.</summary>
internal static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        var bytes = clip.Samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts everything after this field: 4 + 24 + 8 header bytes plus the samples.
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        // Clamping before the cast pins samples beyond full scale, so 1.2 becomes 32767 rather
        // than wrapping.
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }
}
