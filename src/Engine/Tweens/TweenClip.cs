namespace Zandorik.Engine;

/// <summary>One tween of a clip: its kind and its values.</summary>
public readonly record struct TweenStep(TweenKind Kind, TweenArgs Args)
{
    public static TweenStep MoveTo(in TweenArgs args) => new(TweenKind.MoveTo, args);
    public static TweenStep MoveFrom(in TweenArgs args) => new(TweenKind.MoveFrom, args);
    public static TweenStep MoveBy(in TweenArgs args) => new(TweenKind.MoveBy, args);
    public static TweenStep RotateBy(in TweenArgs args) => new(TweenKind.RotateBy, args);
    public static TweenStep PunchScale(in TweenArgs args) => new(TweenKind.PunchScale, args);
    public static TweenStep Shake(in TweenArgs args) => new(TweenKind.Shake, args);
    public static TweenStep FadeTo(float alpha, in TweenArgs args) => new(TweenKind.Fade, args with { Alpha = alpha });
}

/// <summary>A named, reusable set of tweens that scene data defines and plays on an object by name.</summary>
public sealed class TweenClip
{
    private readonly TweenStep[] _steps;

    public TweenClip(string name, params TweenStep[] steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _steps = (TweenStep[])steps.Clone();
    }

    public string Name { get; }

    /// <summary>The tweens, all requested at once when the clip plays (use delays to chain them).</summary>
    public IReadOnlyList<TweenStep> Steps => _steps;
}
