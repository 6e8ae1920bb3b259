using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>
/// One thrown object's path: a plain ballistic flight from its spawn, as both screens' fixed-step physics
/// fly it, so the referee can say where it was at any moment of its flight.
/// </summary>
internal readonly record struct Flight(int Id, bool IsBomb, Vector3 Start, Vector3 Velocity, double LaunchedAt)
{
    /// <summary>Where the object is after <paramref name="t"/> seconds of flight.</summary>
    public Vector3 At(float t) => MatchRules.PositionAt(Start, Velocity, t);

    /// <summary>Seconds of flight until it falls below the catch line (it starts above it and rises first).</summary>
    public float Duration => MatchRules.FlightDuration(Start, Velocity);
}
