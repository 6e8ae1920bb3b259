/*
 * Builds preference payloads byte by byte and checks how PreferenceCodec reads and writes them.
 * Payload runs a chain of PayloadWriter calls to make the body alone, and PreferenceCodec.Seal
 * turns that into a file whose checksum matches, so TryDecode has to judge the fields themselves.
 * A well-formed payload from the same writer proves that the layout used here is the one the codec
 * reads. The other tests start from Encode or EncodeInto and pin the version check, the caps and
 * the exact bytes written.
 */
using System.Globalization;
using System.Buffers.Binary;

namespace Zandorik.Engine.Tests;

/// <summary>
/// Payloads with a valid checksum but lying fields: what a bug, or a hand-edited file, could produce.
/// None may throw or allocate what a length field claims.
/// </summary>
public class PreferenceCodecTests
{
    /// <summary>
    /// A body is an entry count (U32), then per entry a kind (1 integer, 2 text), the key length in
    /// chars (U16), the key and its value. The key over the cap comes with all its chars and a
    /// value, so only the cap can reject it. The huge text lengths go wrong in 32-bit signed
    /// arithmetic: int.MaxValue chars doubled to bytes wraps to -2, and uint.MaxValue cast to int
    /// is -1.
    /// </summary>
    public static TheoryData<string, byte[]> LyingPayloads => new()
    {
        { "entry count near 4 billion", Payload(w => w.U32(uint.MaxValue)) },
        { "more entries than present", Payload(w => w.U32(3).Int("a", 1)) },
        { "key longer than the payload", Payload(w => w.U32(1).U8(1).U16(200).Chars("ab")) },
        { "key over the cap", Payload(w => w.U32(1).U8(1).U16(PreferenceCodec.MaxKeyLength + 1).Chars(new string('k', PreferenceCodec.MaxKeyLength + 1)).I32(0)) },
        { "text length near 2 billion", Payload(w => w.U32(1).U8(2).U16(1).Chars("t").U32(int.MaxValue).Chars("abc")) },
        { "text length near 4 billion", Payload(w => w.U32(1).U8(2).U16(1).Chars("t").U32(uint.MaxValue)) },
        { "unknown kind", Payload(w => w.U32(1).U8(9).U16(1).Chars("a").I32(1)) },
        { "same key twice", Payload(w => w.U32(2).Int("a", 1).Int("a", 2)) },
        { "bytes after the last entry", Payload(w => w.U32(1).Int("a", 1).U8(0)) },
        { "integer cut short", Payload(w => w.U32(1).U8(1).U16(1).Chars("a").U8(1)) },
    };

    [Theory]
    [MemberData(nameof(LyingPayloads))]
    public void A_lying_length_or_field_is_reported_as_damage(string why, byte[] payload)
    {
        // The old entry shows that a failed decode also empties what the caller's dictionary held
        // before.
        var into = new Dictionary<string, PreferenceValue> { ["stale"] = PreferenceValue.FromInt(1) };
        Assert.False(PreferenceCodec.TryDecode(PreferenceCodec.Seal(payload), into, out var problem), why);
        Assert.NotEmpty(problem);
        Assert.Empty(into);
    }

    [Fact]
    public void A_well_formed_payload_decodes_so_the_lying_cases_fail_for_their_own_reason()
    {
        var into = new Dictionary<string, PreferenceValue>();
        // Two entries: "a" = -5, then "t" as text, whose own length (2) is a U32 counted in chars,
        // not bytes.
        var payload = Payload(w => w.U32(2).Int("a", -5).U8(2).U16(1).Chars("t").U32(2).Chars("hi"));
        Assert.True(PreferenceCodec.TryDecode(PreferenceCodec.Seal(payload), into, out var problem), problem);
        Assert.Equal(PreferenceValue.FromInt(-5), into["a"]);
        Assert.Equal(PreferenceValue.FromText("hi"), into["t"]);
    }

    [Theory]
    [InlineData(2, "unknown version 2")]
    [InlineData(0, "unknown version 0")]
    public void A_file_of_another_version_is_not_read(ushort version, string expected)
    {
        var file = PreferenceCodec.Encode(new Dictionary<string, PreferenceValue> { ["a"] = PreferenceValue.FromInt(1) }, out _);
        // The version is a little-endian 16-bit field at byte 4. Checking the exact message shows
        // that the version, not some other damage, caused the refusal.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), version);
        Assert.False(PreferenceCodec.TryDecode(file, new Dictionary<string, PreferenceValue>(), out var problem));
        Assert.Equal(expected, problem);
    }

    [Fact]
    public void Whatever_is_encoded_stays_within_the_caps_that_reading_enforces()
    {
        var entries = new Dictionary<string, PreferenceValue>();
        // Left-padding the number keeps the keys distinct while each has the full allowed length;
        // with full-length texts too, this is the largest input the per-entry caps permit.
        for (int i = 0; i < PreferenceCodec.MaxEntries + 40; i++)
            entries[i.ToString(CultureInfo.InvariantCulture).PadLeft(PreferenceCodec.MaxKeyLength, 'k')] = PreferenceValue.FromText(new string('t', PreferenceCodec.MaxTextLength));

        var file = PreferenceCodec.Encode(entries, out var leftOut);

        // Exactly the surplus is dropped, so the entry cap decides what stays and the file size
        // cap does not cut further.
        Assert.Equal(40, leftOut);
        Assert.True(file.Length <= PreferenceCodec.MaxFileSize);
        var back = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceCodec.TryDecode(file, back, out var problem), problem);
        Assert.Equal(PreferenceCodec.MaxEntries, back.Count);
    }

    // The bytes this store has always written for these entries: saves that reuse a buffer must not change them.
    private const string KnownFile =
        "5A505246010066000000F78FDFB4BE9AE774E5EB0CF19AE6D82C32DFA77A3E27866F0BF6AD22AFA454F0BC8AC03A7DD53842E964" +
        "9A60BA77FFB84705027999150E1D09D6884BDB9EA3899422FC8F639422026875ECF6FC072778393DC25424B0F07010711B00E69D41EB838347323F21CBA3E618CCF33B7E";

    [Fact]
    public void A_kept_buffer_gives_the_same_file_as_a_fresh_one_whatever_it_held_before()
    {
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
        {
            ["total_star"] = PreferenceValue.FromInt(5000),
            ["username"] = PreferenceValue.FromText("Größe \U0001F642"),
            ["dojo"] = PreferenceValue.FromInt(-3),
            ["empty"] = PreferenceValue.FromText(""),
        };
        Assert.Equal(KnownFile, Convert.ToHexString(PreferenceCodec.Encode(entries, out _)));
        // Too small, exactly big enough, and larger with stale bytes after the end.
        foreach (var start in new[] { new byte[3], new byte[KnownFile.Length / 2], Enumerable.Repeat((byte)0xFF, 4096).ToArray() })
        {
            // A foreach variable cannot be passed by ref, and EncodeInto needs the ref to hand
            // back a larger array when the 3-byte one is too small.
            var buffer = start;
            var length = PreferenceCodec.EncodeInto(entries, ref buffer, out var leftOut);
            Assert.Equal(0, leftOut);
            // Only the first length bytes are the file; the rest of a larger buffer may still hold
            // old data.
            Assert.Equal(KnownFile, Convert.ToHexString(buffer, 0, length));
        }
    }

    private static byte[] Payload(Action<PayloadWriter> build)
    {
        var w = new PayloadWriter();
        build(w);
        return w.Bytes.ToArray();
    }

    private sealed class PayloadWriter
    {
        public readonly List<byte> Bytes = new();

        public PayloadWriter U8(byte v) { Bytes.Add(v); return this; }
        /// <summary>
        /// Low byte first. It takes an int so that lengths and chars pass without a cast; only the
        /// low 16 bits are kept.
        /// </summary>
        public PayloadWriter U16(int v) { Bytes.Add((byte)v); Bytes.Add((byte)(v >> 8)); return this; }
        public PayloadWriter U32(uint v) { for (int i = 0; i < 4; i++) Bytes.Add((byte)(v >> (8 * i))); return this; }
        /// <summary>
        /// The cast keeps the two's complement bits: -5 is written as FB FF FF FF.
        /// </summary>
        public PayloadWriter I32(int v) => U32((uint)v);
        public PayloadWriter Chars(string s) { foreach (var c in s) U16(c); return this; }
        /// <summary>
        /// A whole integer entry: Int("a", 1) gives 01, 01 00, 61 00, 01 00 00 00.
        /// </summary>
        public PayloadWriter Int(string key, int v) => U8(1).U16(key.Length).Chars(key).I32(v);
    }
}
