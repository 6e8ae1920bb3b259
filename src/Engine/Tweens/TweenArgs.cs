namespace Zandorik.Engine;

/// <summary>
/// The values and options of one tween request. Axes left null stay untouched. Unset options take the
/// defaults, also in <c>default(TweenArgs)</c>: 1 s, no delay, <see cref="EaseType.EaseOutExpo"/>, no loop, world space.
/// <list type="bullet">
/// <item>Move-to and move-from: target or starting coordinates per axis.</item>
/// <item>Move-by: an offset along the object's own axes; in world units (world space) or parent units (local space).</item>
/// <item>Rotate-by: whole turns about each axis; world axes (world space) or the object's own axes (local space).</item>
/// <item>Punch-scale: relative amount per axis; 1.3 makes a scale of 1 swing towards 2.3 and settle back on 1.</item>
/// <item>Shake: the largest offset per axis, decaying to nothing over the duration.</item>
/// <item>Fade: the target <see cref="Alpha"/>; axes are unused.</item>
/// </list>
/// </summary>
public readonly struct TweenArgs
{
    private readonly float? _time;
    private readonly EaseType? _ease;

    public TweenArgs() { }

    public float? X { get; init; }
    public float? Y { get; init; }
    public float? Z { get; init; }

    /// <summary>Duration of one run in scaled seconds; 1 by default; 0 jumps to the end value when the tween starts.</summary>
    public float Time { get => _time ?? 1f; init => _time = value; }

    /// <summary>Scaled seconds from the request to the start; before the first run only, not between loops.</summary>
    public float Delay { get; init; }

    /// <summary>Easing of move, rotate and fade tweens; punch and shake follow their own curves.</summary>
    public EaseType Ease { get => _ease ?? EaseType.EaseOutExpo; init => _ease = value; }

    public LoopType Loop { get; init; }

    /// <summary>Runs in all when looping (each leg of a ping-pong counts once); 0 repeats forever.</summary>
    public int Loops { get; init; }

    public TweenSpace Space { get; init; }

    /// <summary>Target alpha of a fade.</summary>
    public float Alpha { get; init; }

    /// <summary>Runs once, after the end value has been applied; never for an endless loop or a stopped tween.</summary>
    public Action? OnComplete { get; init; }

    /// <summary>Runs after every applied step with the eased progress of the current run (0 to 1).</summary>
    public Action<float>? OnUpdate { get; init; }
}
