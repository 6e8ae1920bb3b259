using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Zandorik.Rooms;

/// <summary>
/// Reads a message without ever throwing: a read past the end, an oversized string or a non-finite number
/// sets <see cref="Ok"/> to false and returns a default, so a decoder checks once at the end.
/// </summary>
public ref struct MessageReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public MessageReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
        Ok = true;
    }

    public bool Ok { get; private set; }

    /// <summary>Marks the message as malformed.</summary>
    public void Fail() => Ok = false;

    public readonly bool AtEnd => _pos == _data.Length;

    public readonly int Position => _pos;

    public readonly ReadOnlySpan<byte> Consumed(int from) => _data[from.._pos];

    public byte ReadByte()
    {
        if (!Has(1)) return 0;
        return _data[_pos++];
    }

    public bool ReadBool()
    {
        var b = ReadByte();
        if (b > 1) Ok = false;
        return b == 1;
    }

    public ushort ReadUInt16()
    {
        if (!Has(2)) return 0;
        var v = BinaryPrimitives.ReadUInt16LittleEndian(_data[_pos..]);
        _pos += 2;
        return v;
    }

    public int ReadInt32()
    {
        if (!Has(4)) return 0;
        var v = BinaryPrimitives.ReadInt32LittleEndian(_data[_pos..]);
        _pos += 4;
        return v;
    }

    public uint ReadUInt32() => unchecked((uint)ReadInt32());

    /// <summary>A finite float; NaN and infinities fail the message, since they would poison every receiver's physics.</summary>
    public float ReadSingle()
    {
        if (!Has(4)) return 0;
        var v = BinaryPrimitives.ReadSingleLittleEndian(_data[_pos..]);
        _pos += 4;
        if (!float.IsFinite(v)) { Ok = false; return 0; }
        return v;
    }

    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    public Quaternion ReadQuaternion() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/> bytes; bad bytes become replacement characters.</summary>
    public string ReadString(int maxBytes)
    {
        var length = ReadUInt16();
        if (!Ok) return "";
        if (length > maxBytes) { Ok = false; return ""; }
        if (!Has(length)) return "";
        var s = Encoding.UTF8.GetString(_data.Slice(_pos, length));
        _pos += length;
        return s;
    }

    private bool Has(int n)
    {
        if (Ok && _data.Length - _pos >= n) return true;
        Ok = false;
        return false;
    }
}
