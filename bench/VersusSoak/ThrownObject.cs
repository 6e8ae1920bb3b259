using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Bench.VersusSoak;

/// <summary>Something the referee threw, as the hostile peer saw it: where it was made, and its launch once that came.</summary>
internal sealed class ThrownObject(int id, string template, Vector3 start, double createdAt)
{
    public int Id { get; } = id;
    public string Template { get; } = template;
    public Vector3 Start { get; } = start;
    public double CreatedAt { get; } = createdAt;
    public bool IsBomb => Template == MatchRules.Bomb;

    /// <summary>When its launch came (local seconds); NaN until then.</summary>
    public double LaunchedAt { get; set; } = double.NaN;

    public Vector3 Velocity { get; set; }

    public Vector3 At(float t) => MatchRules.PositionAt(Start, Velocity, t);

    /// <summary>Seconds of flight until it falls below the catch line.</summary>
    public float Duration => MatchRules.FlightDuration(Start, Velocity);
}
