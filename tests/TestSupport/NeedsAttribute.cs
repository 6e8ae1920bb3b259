namespace Zandorik.TestSupport;

/// <summary>
/// Names what every [NeedsFact] or [NeedsTheory] test of a class needs. For tests written once in an abstract
/// class and run per subclass (one per storage, say), where only the subclass knows what it needs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NeedsAttribute(params Need[] needs) : Attribute
{
    public Need[] Needs { get; } = needs;
}
