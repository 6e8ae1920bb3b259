using System.Text;
using System.Text.Unicode;

namespace Zandorik.Server;

/// <summary>
/// Turns the raw Base64 name segment into the text players see. Anything that could not be
/// written into an XML answer (control characters, invalid UTF-8, non-characters) is refused,
/// since one such stored name would break every list that shows it.
/// </summary>
internal static class PlayerNameDecoder
{
    public static bool TryDecode(string base64, out string name, out string? failure)
    {
        name = "";
        failure = null;
        if (base64.Length == 0) return true;
        if (base64.Length > RequestLimits.MaxNameBase64Length)
        {
            failure = "name is too long";
            return false;
        }
        if (base64.Length % 4 != 0 || !IsBase64Alphabet(base64))
        {
            failure = "name is not Base64";
            return false;
        }

        Span<byte> bytes = stackalloc byte[RequestLimits.MaxNameBase64Length / 4 * 3];
        if (!Convert.TryFromBase64String(base64, bytes, out int length))
        {
            failure = "name is not Base64";
            return false;
        }
        var utf8 = bytes[..length];
        if (!Utf8.IsValid(utf8))
        {
            failure = "name is not valid UTF-8";
            return false;
        }

        var text = Encoding.UTF8.GetString(utf8);
        int characters = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || IsNonCharacter(rune.Value))
            {
                failure = "name holds a control character";
                return false;
            }
            characters++;
        }
        if (characters > RequestLimits.MaxNameCharacters)
        {
            failure = "name is too long";
            return false;
        }

        name = text;
        return true;
    }

    private static bool IsBase64Alphabet(string text)
    {
        foreach (char c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=')) return false;
        }
        return true;
    }

    // U+FFFE, U+FFFF (and their copies in every plane) and U+FDD0..U+FDEF; XML 1.0 refuses the first two.
    private static bool IsNonCharacter(int value) => (value & 0xFFFE) == 0xFFFE || value is >= 0xFDD0 and <= 0xFDEF;
}
