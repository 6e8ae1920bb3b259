namespace Zandorik.Engine;

/// <summary>Runs the tweens of a world from its scaled clock.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(World world) => World = world;

    internal World World { get; }

    /// <summary>Evaluates every running tween at the current time (frame step 6, after sequences).</summary>
    internal void Update()
    {
    }
}
