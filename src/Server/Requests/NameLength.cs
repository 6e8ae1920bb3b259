using System.Globalization;
using System.Text;

namespace Zandorik.Server;

/// <summary>
/// Names and searches are measured in Unicode characters (scalar values, <see cref="Rune"/>), never in
/// UTF-16 units, so an emoji counts one, like a letter. Runes rather than grapheme clusters: a rune count is
/// the same on every runtime, where cluster rules move with each Unicode version (a name taken today must
/// not be refused after an upgrade), and it is what the stored UTF-8 holds. A cut keeps whole clusters, so
/// an accent or a joined emoji is never left half shown.
/// </summary>
internal static class NameLength
{
    public static int Count(ReadOnlySpan<char> text)
    {
        int count = 0;
        foreach (var _ in text.EnumerateRunes()) count++;
        return count;
    }

    /// <summary>
    /// The longest start of <paramref name="text"/> of at most <paramref name="limit"/> characters that ends
    /// between two clusters; between two characters only if the first cluster alone is longer than the limit.
    /// </summary>
    public static string Cut(string text, int limit)
    {
        ArgumentNullException.ThrowIfNull(text);
        int end = 0;
        int characters = 0;
        while (end < text.Length)
        {
            int length = StringInfo.GetNextTextElementLength(text, end);
            int inCluster = Count(text.AsSpan(end, length));
            if (characters + inCluster > limit) break;
            characters += inCluster;
            end += length;
        }
        if (end == 0 && text.Length > 0) return CutRunes(text, limit);
        return text[..end];
    }

    private static string CutRunes(string text, int limit)
    {
        int end = 0;
        int characters = 0;
        while (end < text.Length && characters < limit)
        {
            Rune.DecodeFromUtf16(text.AsSpan(end), out _, out int used);
            end += used;
            characters++;
        }
        return text[..end];
    }
}
