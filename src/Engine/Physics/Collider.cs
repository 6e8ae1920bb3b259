namespace Zandorik.Engine;

/// <summary>A shape that rays hit and triggers notice. A trigger reports colliders that start to overlap it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
