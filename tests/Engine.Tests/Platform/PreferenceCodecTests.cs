/*
 * Feeds the preference codec hand-built payloads, altered files and oversized stores, and checks
 * that decoding either succeeds in full or fails with a reason. PayloadWriter lays out raw fields,
 * Payload turns them into bytes, and Seal wraps those bytes so that decoding gets as far as the
 * fields themselves. One well-formed payload built the same way shows that the helper writes the
 * real format.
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
    /// The layout is a 32-bit entry count, then for each entry a kind byte, a 16-bit key length,
    /// the key's characters and the value. Kind 1 holds a 32-bit integer; kind 2 holds a 32-bit
    /// character count and the text. Each case breaks one of these rules and keeps the fields
    /// before it readable.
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
        // The entry put in beforehand shows that a failed decode also clears what the dictionary
        // held.
        var into = new Dictionary<string, PreferenceValue> { ["stale"] = PreferenceValue.FromInt(1) };
        Assert.False(PreferenceCodec.TryDecode(PreferenceCodec.Seal(payload), into, out var problem), why);
        Assert.NotEmpty(problem);
        Assert.Empty(into);
    }

    [Fact]
    public void A_well_formed_payload_decodes_so_the_lying_cases_fail_for_their_own_reason()
    {
        var into = new Dictionary<string, PreferenceValue>();
        // Text length counts characters, not bytes: "hi" is written as 2 and takes four bytes.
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
        // The version is the 16-bit number at byte 4. Nothing else in the file is changed, so the
        // expected message shows that the version is reported ahead of any checksum mismatch.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), version);
        Assert.False(PreferenceCodec.TryDecode(file, new Dictionary<string, PreferenceValue>(), out var problem));
        Assert.Equal(expected, problem);
    }

    [Fact]
    public void Whatever_is_encoded_stays_within_the_caps_that_reading_enforces()
    {
        var entries = new Dictionary<string, PreferenceValue>();
        // Keys and texts have the greatest allowed length, and the number at the end of the
        // padding keeps the keys distinct. This makes the largest file the caps permit, plus 40
        // entries too many.
        for (int i = 0; i < PreferenceCodec.MaxEntries + 40; i++)
            entries[i.ToString(CultureInfo.InvariantCulture).PadLeft(PreferenceCodec.MaxKeyLength, 'k')] = PreferenceValue.FromText(new string('t', PreferenceCodec.MaxTextLength));

        var file = PreferenceCodec.Encode(entries, out var leftOut);

        // Exactly the surplus is left out, so a full set of the longest entries must still fit
        // within MaxFileSize.
        Assert.Equal(40, leftOut);
        Assert.True(file.Length <= PreferenceCodec.MaxFileSize);
        var back = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceCodec.TryDecode(file, back, out var problem), problem);
        Assert.Equal(PreferenceCodec.MaxEntries, back.Count);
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
        /// Low byte first, as in U32; bits above the sixteenth are dropped.
        /// </summary>
        public PayloadWriter U16(int v) { Bytes.Add((byte)v); Bytes.Add((byte)(v >> 8)); return this; }
        public PayloadWriter U32(uint v) { for (int i = 0; i < 4; i++) Bytes.Add((byte)(v >> (8 * i))); return this; }
        public PayloadWriter I32(int v) => U32((uint)v);
        public PayloadWriter Chars(string s) { foreach (var c in s) U16(c); return this; }
        /// <summary>
        /// A whole integer entry: Int("a", 1) gives 1, 1 0, 'a' 0, 1 0 0 0, which is nine bytes.
        /// </summary>
        public PayloadWriter Int(string key, int v) => U8(1).U16(key.Length).Chars(key).I32(v);
    }
}
