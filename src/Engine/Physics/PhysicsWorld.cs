using System.Numerics;

namespace Zandorik.Engine;

/// <summary>The world's rigid bodies, colliders and triggers, under one global gravity.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    /// <summary>Global gravity, applied to every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Integrates bodies over one fixed step, then reports triggers entered.</summary>
    internal void Step(float dt)
    {
    }
}
