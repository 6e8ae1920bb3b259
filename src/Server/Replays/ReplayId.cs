using System.Security.Cryptography;

namespace Zandorik.Server;

/// <summary>
/// A replay's id: the first 128 bits of the SHA-256 of its bytes, as 32 lowercase hex characters. The same
/// bytes always get the same id, so a copy of a kept replay is known for one.
/// </summary>
internal static class ReplayId
{
    public const int Length = 32;
    public const string FileExtension = ".zrep";

    public static string Of(ReadOnlySpan<byte> replay)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(replay, hash);
        return Convert.ToHexStringLower(hash[..(Length / 2)]);
    }

    public static bool IsValid(ReadOnlySpan<char> id)
    {
        if (id.Length != Length) return false;
        foreach (char c in id)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
