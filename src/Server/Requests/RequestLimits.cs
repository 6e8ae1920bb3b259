namespace Zandorik.Server;

internal static class RequestLimits
{
    public const int MaxTargetLength = 512;
    public const int MaxDeviceLength = 64;
    public const int MaxNameCharacters = 32;
    // 32 characters of at most 4 UTF-8 bytes each, Base64 encoded.
    public const int MaxNameBase64Length = (MaxNameCharacters * 4 + 2) / 3 * 4;
    public const int MinScore = -1;
    public const int MaxScore = 100_000_000;
}
