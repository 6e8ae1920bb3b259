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

    /// <summary>Seconds of flight until it falls below the catch line (the later root of its path's height).</summary>
    public float Duration
    {
        get
        {
            var a = 0.5f * MatchRules.GravityY;
            var b = Velocity.Y + 0.5f * MatchRules.GravityY * MatchRules.FixedStep;
            var c = Start.Y - MatchRules.GoneBelowY;
            var d = b * b - 4 * a * c;
            return d < 0 ? 0 : (-b - MathF.Sqrt(d)) / (2 * a);
        }
    }
}
