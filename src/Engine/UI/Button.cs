using System.Collections;

namespace Zandorik.Engine;

/// <summary>
/// A control that runs its handlers when clicked: pressed and released on the same button. It tints its
/// target graphic and scales itself (with what is under it) on hover and press.
/// </summary>
public sealed class Button : Control
{
    private float _scale = 1f;

    /// <summary>Handlers run in order on each click; one that throws is logged and the rest still run.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>The widget tinted for feedback; the widget on the button's own object when null.</summary>
    public Widget? TargetGraphic { get; set; }

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    public float HoverScale { get; set; } = 1.06f;
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Binds a handler that is a timed sequence: each click starts it on its owner.</summary>
    public void AddClickSequence(Component owner, Func<IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        OnClick.Add(() => owner.StartCoroutine(routine()));
    }

    internal override float VisualScale => _scale;

    internal override void HandleClick() => World.Ui.Invoke(OnClick, this);

    internal override void Tick(float deltaTime)
    {
        var pressedLook = IsPressed && IsHovered;
        var hoverLook = IsHovered && !IsPressed;
        var target = TargetGraphic ?? GetComponent<Widget>();
        if (target != null) target.Tint = pressedLook ? PressedTint : hoverLook ? HoverTint : Color.White;
        var goal = !Enabled ? 1f : pressedLook ? PressedScale : hoverLook ? HoverScale : 1f;
        // Eases towards the goal in about a tenth of a second, whatever the frame rate.
        _scale += (goal - _scale) * Math.Min(1f, deltaTime * 20f);
        if (MathF.Abs(goal - _scale) < 0.001f) _scale = goal;
    }
}
