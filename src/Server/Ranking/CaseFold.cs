using System.Text;

namespace Zandorik.Server;

/// <summary>
/// Folds a character so that two characters equal under <see cref="StringComparison.OrdinalIgnoreCase"/>
/// fold alike: its upper case where ordinal-ignore-case agrees that the two are the same, else itself
/// (ordinal comparison keeps, for one, U+017F apart from "s"). The search index keys names by these, and a
/// search then checks each candidate with the comparison itself, so the index can only narrow the choice.
/// </summary>
internal static class CaseFold
{
    private static readonly char[] Basic = BuildBasic();

    public static int Of(Rune rune)
    {
        if (rune.IsBmp) return Basic[rune.Value];
        var upper = Rune.ToUpperInvariant(rune);
        if (upper == rune) return rune.Value;
        Span<char> a = stackalloc char[2];
        Span<char> b = stackalloc char[2];
        int aLength = rune.EncodeToUtf16(a);
        int bLength = upper.EncodeToUtf16(b);
        return a[..aLength].Equals(b[..bLength], StringComparison.OrdinalIgnoreCase) ? upper.Value : rune.Value;
    }

    private static char[] BuildBasic()
    {
        var table = new char[0x10000];
        for (int i = 0; i < table.Length; i++)
        {
            char c = (char)i;
            char upper = char.ToUpperInvariant(c);
            table[i] = upper != c && new ReadOnlySpan<char>(in c).Equals(new ReadOnlySpan<char>(in upper), StringComparison.OrdinalIgnoreCase)
                ? upper
                : c;
        }
        return table;
    }
}
