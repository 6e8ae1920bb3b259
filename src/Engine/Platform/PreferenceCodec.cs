using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zandorik.Engine;

/// <summary>
/// The preference file's bytes. All numbers are little-endian:
/// <code>
/// "ZPRF" | version u16 | payload length u32 | payload XOR keystream | checksum (8 bytes)
/// payload = entry count u32, then per entry:
///           kind u8 (1 integer, 2 text) | key length u16 | key UTF-16 | int32, or text length u32 | text UTF-16
/// checksum = the first 8 bytes of SHA-256 over everything before it
/// </code>
/// The keystream comes from a fixed constant, so the XOR only keeps the file from being read at a glance:
/// it is obscurity, not security. The checksum is what makes damage detectable. Texts are stored as UTF-16
/// code units so any .NET string comes back exactly as it went in.
/// </summary>
internal static class PreferenceCodec
{
    public const int Version = 1;
    public const int MaxKeyLength = 256;
    public const int MaxTextLength = 4 * 1024;
    public const int MaxEntries = 256;
    public const int HeaderSize = 10;
    public const int ChecksumSize = 8;
    private const int MaxEntrySize = 1 + 2 + 2 * MaxKeyLength + 4 + 2 * MaxTextLength;

    /// <summary>The largest file <see cref="Encode"/> can make; anything larger on disk is damage.</summary>
    public const int MaxFileSize = HeaderSize + 4 + MaxEntries * MaxEntrySize + ChecksumSize;

    private const byte IntKind = 1;
    private const byte TextKind = 2;
    private const ulong KeystreamSeed = 0x5A50_5246_C0DE_2016;

    private static ReadOnlySpan<byte> Magic => "ZPRF"u8;

    /// <summary>Whether an entry is small enough to be saved (and so to be read back).</summary>
    public static bool Fits(string key, PreferenceValue value) =>
        key.Length <= MaxKeyLength && (!value.IsText || value.Text!.Length <= MaxTextLength);

    /// <summary>The whole file for these entries; entries that do not fit the caps are left out and counted.</summary>
    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> entries, out int leftOut)
    {
        if (entries is not Dictionary<string, PreferenceValue> copy)
        {
            // Added in the order read, so the entries are written in that order, as they are from the store's own dictionary.
            copy = new Dictionary<string, PreferenceValue>(entries.Count, StringComparer.Ordinal);
            foreach (var (key, value) in entries) copy.Add(key, value);
        }
        byte[] buffer = [];
        var length = EncodeInto(copy, ref buffer, out leftOut);
        return buffer[..length];
    }

    /// <summary>
    /// Like <see cref="Encode"/>, into <paramref name="buffer"/> (replaced by a larger one when it is too small,
    /// so a buffer kept between saves stops growing); returns the file's length.
    /// </summary>
    public static int EncodeInto(Dictionary<string, PreferenceValue> entries, ref byte[] buffer, out int leftOut)
    {
        int size = 4, count = 0;
        foreach (var (key, value) in entries)
        {
            if (count == MaxEntries || !Fits(key, value)) continue;
            size += EntrySize(key, value);
            count++;
        }
        leftOut = entries.Count - count;

        var length = HeaderSize + size + ChecksumSize;
        if (buffer.Length < length) buffer = new byte[Math.Max(length, 2 * buffer.Length)];
        var payload = buffer.AsSpan(HeaderSize, size);
        BinaryPrimitives.WriteUInt32LittleEndian(payload, (uint)count);
        int pos = 4, written = 0;
        foreach (var (key, value) in entries)
        {
            if (written == MaxEntries || !Fits(key, value)) continue;
            payload[pos++] = value.IsText ? TextKind : IntKind;
            BinaryPrimitives.WriteUInt16LittleEndian(payload[pos..], (ushort)key.Length);
            pos = WriteChars(payload, pos + 2, key);
            if (value.IsText)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(payload[pos..], (uint)value.Text!.Length);
                pos = WriteChars(payload, pos + 4, value.Text);
            }
            else
            {
                BinaryPrimitives.WriteInt32LittleEndian(payload[pos..], value.Int);
                pos += 4;
            }
            written++;
        }
        SealInPlace(buffer.AsSpan(0, length));
        return length;
    }

    /// <summary>Wraps a plain payload into a file: header, obscured payload, checksum.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> payload)
    {
        var file = new byte[HeaderSize + payload.Length + ChecksumSize];
        payload.CopyTo(file.AsSpan(HeaderSize));
        SealInPlace(file);
        return file;
    }

    // The file's frame around a plain payload that already stands at HeaderSize.
    private static void SealInPlace(Span<byte> file)
    {
        var payloadLength = file.Length - HeaderSize - ChecksumSize;
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file[4..], Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file[6..], (uint)payloadLength);
        Obscure(file.Slice(HeaderSize, payloadLength));
        Checksum(file[..(HeaderSize + payloadLength)], file[(HeaderSize + payloadLength)..]);
    }

    /// <summary>
    /// Reads a file into <paramref name="into"/> (cleared first). On any damage returns false with a short
    /// reason and leaves <paramref name="into"/> empty; never throws on bad bytes.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, Dictionary<string, PreferenceValue> into, out string problem)
    {
        into.Clear();
        problem = CheckFrame(file);
        if (problem.Length > 0) return false;

        var payload = file.Slice(HeaderSize, file.Length - HeaderSize - ChecksumSize).ToArray();
        Obscure(payload);
        problem = ReadEntries(payload, into);
        if (problem.Length == 0) return true;
        into.Clear();
        return false;
    }

    private static string CheckFrame(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize + 4 + ChecksumSize) return $"too short ({file.Length} bytes)";
        if (!file[..4].SequenceEqual(Magic)) return "not a preference file";
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version) return $"unknown version {version}";
        long payloadLength = BinaryPrimitives.ReadUInt32LittleEndian(file[6..]);
        if (payloadLength != file.Length - HeaderSize - ChecksumSize) return "length does not match the file";
        var stored = file[^ChecksumSize..];
        Span<byte> expected = stackalloc byte[ChecksumSize];
        Checksum(file[..^ChecksumSize], expected);
        if (!expected.SequenceEqual(stored)) return "checksum does not match";
        return "";
    }

    private static string ReadEntries(ReadOnlySpan<byte> payload, Dictionary<string, PreferenceValue> into)
    {
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        if (count > MaxEntries) return $"too many entries ({count})";
        int pos = 4;
        for (uint i = 0; i < count; i++)
        {
            if (payload.Length - pos < 3) return "entry cut short";
            byte kind = payload[pos];
            int keyLength = BinaryPrimitives.ReadUInt16LittleEndian(payload[(pos + 1)..]);
            pos += 3;
            if (kind is not (IntKind or TextKind)) return $"unknown entry kind {kind}";
            if (keyLength > MaxKeyLength || payload.Length - pos < 2 * keyLength) return "key length out of range";
            var key = ReadChars(payload.Slice(pos, 2 * keyLength));
            pos += 2 * keyLength;
            if (payload.Length - pos < 4) return "value cut short";
            PreferenceValue value;
            if (kind == IntKind)
            {
                value = PreferenceValue.FromInt(BinaryPrimitives.ReadInt32LittleEndian(payload[pos..]));
                pos += 4;
            }
            else
            {
                uint textLength = BinaryPrimitives.ReadUInt32LittleEndian(payload[pos..]);
                pos += 4;
                if (textLength > MaxTextLength || payload.Length - pos < 2 * (int)textLength) return "text length out of range";
                value = PreferenceValue.FromText(ReadChars(payload.Slice(pos, 2 * (int)textLength)));
                pos += 2 * (int)textLength;
            }
            if (!into.TryAdd(key, value)) return "a key appears twice";
        }
        return pos == payload.Length ? "" : "bytes after the last entry";
    }

    private static int EntrySize(string key, PreferenceValue value) =>
        1 + 2 + 2 * key.Length + 4 + (value.IsText ? 2 * value.Text!.Length : 0);

    private static int WriteChars(Span<byte> into, int pos, string text)
    {
        foreach (var c in text)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(into[pos..], c);
            pos += 2;
        }
        return pos;
    }

    private static string ReadChars(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[bytes.Length / 2];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes[(2 * i)..]);
        return new string(chars);
    }

    // The first ChecksumSize bytes of the SHA-256 of the bytes, written into the span; no array made for it.
    private static void Checksum(ReadOnlySpan<byte> bytes, Span<byte> into)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        hash[..ChecksumSize].CopyTo(into);
    }

    // XOR with a splitmix64 keystream from a fixed seed; applying it twice gives the bytes back.
    private static void Obscure(Span<byte> bytes)
    {
        ulong state = KeystreamSeed;
        for (int i = 0; i < bytes.Length; i += 8)
        {
            state += 0x9E37_79B9_7F4A_7C15;
            ulong k = state;
            k = (k ^ (k >> 30)) * 0xBF58_476D_1CE4_E5B9;
            k = (k ^ (k >> 27)) * 0x94D0_49BB_1331_11EB;
            k ^= k >> 31;
            int n = Math.Min(8, bytes.Length - i);
            for (int j = 0; j < n; j++) bytes[i + j] ^= (byte)(k >> (8 * j));
        }
    }
}
