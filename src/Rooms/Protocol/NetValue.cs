/*
 * Carries one call parameter as a tagged value: Type says which of the three storage fields holds
 * the payload. The Of overloads and implicit operators funnel into the private constructor, which
 * fills the unused fields with fixed defaults. Reading goes through the strict As properties or
 * the generic As, which throw InvalidCastException on a wrong kind instead of converting. Equality
 * and hashing cover the tag and all the storage, so they rely on those defaults.
 */
using System.Globalization;
using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>
/// One parameter of a remote call: a 32-bit int, a 32-bit float, a text, a truth value or a 3-float vector.
/// Made implicitly from those C# types, so a call reads <c>view.Call("ShowScore", 0)</c>.
/// </summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    /// <summary>
    /// Holds an Int as is and a Bool as 1 or 0; it stays 0 for the other kinds.
    /// </summary>
    private readonly int _int;
    /// <summary>
    /// A Float shares this field, in X with Y and Z at 0: Of(2.5f) stores (2.5, 0, 0).
    /// </summary>
    private readonly Vector3 _vector;
    private readonly string? _text;

    private NetValue(ArgType type, int i, Vector3 v, string? text)
    {
        Type = type;
        _int = i;
        _vector = v;
        _text = text;
    }

    public ArgType Type { get; }

    public static NetValue Of(int value) => new(ArgType.Int, value, default, null);
    public static NetValue Of(float value) => new(ArgType.Float, 0, new Vector3(value, 0, 0), null);
    /// <summary>
    /// A null text is stored as "", so it equals Of("") and reads back as an empty string.
    /// </summary>
    public static NetValue Of(string value) => new(ArgType.String, 0, default, value ?? "");
    public static NetValue Of(bool value) => new(ArgType.Bool, value ? 1 : 0, default, null);
    public static NetValue Of(Vector3 value) => new(ArgType.Vector3, 0, value, null);

    public static implicit operator NetValue(int value) => Of(value);
    public static implicit operator NetValue(float value) => Of(value);
    public static implicit operator NetValue(string value) => Of(value);
    public static implicit operator NetValue(bool value) => Of(value);
    public static implicit operator NetValue(Vector3 value) => Of(value);

    public int AsInt => Type == ArgType.Int ? _int : throw Mismatch(ArgType.Int);
    /// <summary>
    /// No widening happens here: Of(3).AsFloat throws, though C# would turn an int into a float.
    /// </summary>
    public float AsFloat => Type == ArgType.Float ? _vector.X : throw Mismatch(ArgType.Float);
    public string AsString => Type == ArgType.String ? _text ?? "" : throw Mismatch(ArgType.String);
    public bool AsBool => Type == ArgType.Bool ? _int != 0 : throw Mismatch(ArgType.Bool);
    public Vector3 AsVector3 => Type == ArgType.Vector3 ? _vector : throw Mismatch(ArgType.Vector3);

    /// <summary>The value kind that stands for a C# parameter type, or null when calls cannot carry it.</summary>
    public static ArgType? TypeOf(Type type) =>
        type == typeof(int) ? ArgType.Int
        : type == typeof(float) ? ArgType.Float
        : type == typeof(string) ? ArgType.String
        : type == typeof(bool) ? ArgType.Bool
        : type == typeof(Vector3) ? ArgType.Vector3
        : null;

    /// <summary>The value as the C# type <typeparamref name="T"/> (one of int, float, string, bool, Vector3).</summary>
    public T As<T>()
    {
        // Boxing each arm as its own type lets one pattern match test it against T; unboxing does
        // no numeric conversion, so As<float>() on an Int throws.
        object boxed = Type switch
        {
            ArgType.Int => _int,
            ArgType.Float => _vector.X,
            ArgType.String => _text ?? "",
            ArgType.Bool => _int != 0,
            _ => _vector,
        };
        return boxed is T t ? t : throw new InvalidCastException($"a {Type} parameter is not a {typeof(T).Name}");
    }

    private InvalidCastException Mismatch(ArgType wanted) => new($"a {Type} parameter is not a {wanted}");

    /// <summary>
    /// The tag is compared too, which keeps Of(1) and Of(true) apart although both store 1.
    /// </summary>
    public bool Equals(NetValue other) =>
        Type == other.Type && _int == other._int && _vector.Equals(other._vector) && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is NetValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Type, _int, _vector, _text);

    public static bool operator ==(NetValue left, NetValue right) => left.Equals(right);

    public static bool operator !=(NetValue left, NetValue right) => !left.Equals(right);

    /// <summary>
    /// The invariant culture keeps 1.5f as "1.5" on machines whose locale writes a decimal comma.
    /// </summary>
    public override string ToString() => Type switch
    {
        ArgType.Int => _int.ToString(CultureInfo.InvariantCulture),
        ArgType.Float => _vector.X.ToString(CultureInfo.InvariantCulture),
        ArgType.String => _text ?? "",
        ArgType.Bool => _int != 0 ? "true" : "false",
        _ => _vector.ToString("G", CultureInfo.InvariantCulture),
    };
}
