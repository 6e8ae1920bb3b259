/*
 * Packs one message at a time into a byte array that is kept and reused between messages. Start
 * rewinds the length and writes the type byte, the chained Put calls append through Grow, and Span
 * or ToArray hands out the result. The writer adds no field tags, so MessageReader must read
 * fields in the order they were put.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Zandorik.Rooms;

/// <summary>Builds a message in a reusable buffer, little-endian, strings as a 16-bit length and UTF-8.</summary>
public sealed class MessageWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: writes after the next Start or Reset overwrite it.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    public MessageWriter Reset()
    {
        Length = 0;
        return this;
    }

    public MessageWriter Start(MessageType type)
    {
        Length = 0;
        return PutByte((byte)type);
    }

    public byte[] ToArray() => Span.ToArray();

    public MessageWriter PutByte(byte v)
    {
        Grow(1)[0] = v;
        return this;
    }

    public MessageWriter PutBool(bool v) => PutByte(v ? (byte)1 : (byte)0);

    public MessageWriter PutUShort(ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), v);
        return this;
    }

    public MessageWriter PutInt(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);
        return this;
    }

    public MessageWriter PutUInt(uint v) => PutInt(unchecked((int)v));

    public MessageWriter PutFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v);
        return this;
    }

    public MessageWriter PutVector3(Vector3 v) => PutFloat(v.X).PutFloat(v.Y).PutFloat(v.Z);

    public MessageWriter PutQuaternion(Quaternion q) => PutFloat(q.X).PutFloat(q.Y).PutFloat(q.Z).PutFloat(q.W);

    /// <summary>Writes a text; one longer than 65535 UTF-8 bytes is cut (the reader's limits are far lower anyway).</summary>
    public MessageWriter PutString(string? s)
    {
        s ??= "";
        // The prefix counts UTF-8 bytes, not chars: "é" is one char but gives 2.
        var bytes = Encoding.UTF8.GetByteCount(s);
        if (bytes > ushort.MaxValue)
        {
            var cut = Encoding.UTF8.GetBytes(s).AsSpan(0, ushort.MaxValue);
            PutUShort(ushort.MaxValue);
            cut.CopyTo(Grow(cut.Length));
            return this;
        }
        PutUShort((ushort)bytes);
        Encoding.UTF8.GetBytes(s, Grow(bytes));
        return this;
    }

    public MessageWriter PutBytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Grow(bytes.Length));
        return this;
    }

    /// <summary>
    /// Reserves n bytes and advances Length; callers must fill them all, since a reused buffer
    /// still holds old bytes. With Length 250 of 256, n = 20 doubles the buffer to 512, while n =
    /// 600 makes it exactly 850.
    /// </summary>
    private Span<byte> Grow(int n)
    {
        if (Length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
        var span = _buffer.AsSpan(Length, n);
        Length += n;
        return span;
    }
}
