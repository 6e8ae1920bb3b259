using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Hides a sliding panel while it is parked at its away place (1000 units out): on a window wider than the
/// layout the parked panel would otherwise peek in at the edge, and take clicks there.
/// </summary>
internal sealed class HideWhenParked : Component
{
    public const float Away = 999.5f;

    private Widget? _widget;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void LateUpdate()
    {
        if (_widget == null) return;
        var p = Transform.LocalPosition;
        _widget.Alpha = MathF.Abs(p.X) >= Away || MathF.Abs(p.Y) >= Away ? 0f : 1f;
    }
}
