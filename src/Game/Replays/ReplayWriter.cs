/*
 * Packs replay values into one array that grows on demand. Every write goes through Room, which
 * reserves the bytes and moves the length on, so values lie in call order with no names or
 * padding.
 */
using System.Buffers.Binary;

namespace Zandorik.Game.Replays;

/// <summary>A growing byte buffer with the replay format's little-endian numbers and varints.</summary>
internal sealed class ReplayWriter
{
    private byte[] _buffer;
    private int _length;

    public ReplayWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length => _length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Byte(byte value) => Room(1)[0] = value;

    public void Bytes(ReadOnlySpan<byte> value) => value.CopyTo(Room(value.Length));

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 is written as
    /// AC 02, and 0 still takes one byte.
    /// </summary>
    public void UInt(uint value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    /// <summary>A signed number as a zigzag varint: small either side of zero, few bytes.</summary>
    public void Int(int value) => UInt((uint)((value << 1) ^ (value >> 31)));

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void Float(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Room(8), value);

    public void Text(string value)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        UInt((uint)bytes.Length);
        Bytes(bytes);
    }

    /// <summary>
    /// The count is reserved before anything is written, so fill the whole span at once; a later
    /// growth swaps the array and leaves older spans on the old one.
    /// </summary>
    private Span<byte> Room(int count)
    {
        if (_length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
