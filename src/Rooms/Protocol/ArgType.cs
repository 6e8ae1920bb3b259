namespace Zandorik.Rooms;

/// <summary>The tag before each parameter of a call on the wire; the same numbers as the engine's value kinds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "the members name the kinds of value on the wire")]
public enum ArgType : byte
{
    Int = 1,
    Float = 2,
    String = 3,
    Bool = 4,
    Vector3 = 5,
}
