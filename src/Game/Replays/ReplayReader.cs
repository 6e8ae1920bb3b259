/*
 * Walks a cursor forward over a byte span, turning little-endian numbers, varints and
 * length-prefixed text into values. Each read checks the remaining bytes before it takes them, and
 * the larger reads are built on the smaller ones. A false result can leave the cursor part way
 * through a value, so decoding cannot resume from there. Copying the struct copies the cursor, so
 * helpers must take it by ref to move the caller's position.
 */
using System.Buffers.Binary;

namespace Zandorik.Game.Replays;

/// <summary>Reads what <see cref="ReplayWriter"/> wrote; every read says whether the bytes held it, and none throws.</summary>
internal ref struct ReplayReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _at;

    public readonly int Position => _at;

    public readonly int Left => _data.Length - _at;

    public readonly ReadOnlySpan<byte> Rest => _data[_at..];

    public bool Byte(out byte value)
    {
        value = 0;
        if (_at >= _data.Length) return false;
        value = _data[_at++];
        return true;
    }

    public bool Bytes(int count, out ReadOnlySpan<byte> value)
    {
        value = default;
        // Comparing with what is left, not adding to the position, keeps a huge count from
        // overflowing.
        if (count < 0 || count > Left) return false;
        value = _data.Slice(_at, count);
        _at += count;
        return true;
    }

    public bool UInt(out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (!Byte(out var b)) return false;
            // A fifth byte may only carry the top four bits.
            if (shift == 28 && b > 0x0F) return false;
            // Low seven bits come first: AC 02 gives 44 + (2 << 7) = 300.
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }

    /// <summary>A varint that must lie within [min, max].</summary>
    public bool UInt(uint min, uint max, out int value)
    {
        value = 0;
        if (!UInt(out var v) || v < min || v > max) return false;
        value = (int)v;
        return true;
    }

    public bool Int(out int value)
    {
        value = 0;
        if (!UInt(out var v)) return false;
        // Zigzag: the lowest bit holds the sign, so 0, 1, 2, 3 become 0, -1, 1, -2.
        value = (int)(v >> 1) ^ -(int)(v & 1);
        return true;
    }

    public bool Int32(out int value)
    {
        value = 0;
        if (Left < 4) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_at, 4));
        _at += 4;
        return true;
    }

    public bool Float(out float value)
    {
        value = 0;
        if (Left < 4) return false;
        value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_at, 4));
        _at += 4;
        return true;
    }

    public bool Double(out double value)
    {
        value = 0;
        if (Left < 8) return false;
        value = BinaryPrimitives.ReadDoubleLittleEndian(_data.Slice(_at, 8));
        _at += 8;
        return true;
    }

    public bool Text(int maxBytes, out string value)
    {
        value = "";
        if (!UInt(0, (uint)maxBytes, out var n) || !Bytes(n, out var bytes)) return false;
        try
        {
            // The strict decoder throws on malformed UTF-8 instead of putting in replacement
            // characters; the catch turns that into false.
            value = new System.Text.UTF8Encoding(false, true).GetString(bytes);
            return true;
        }
        catch (System.Text.DecoderFallbackException)
        {
            return false;
        }
    }
}
