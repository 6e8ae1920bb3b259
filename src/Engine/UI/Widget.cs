using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// Something placed under "UI Root": a rectangle of <see cref="Size"/> virtual units centred on the object,
/// a colour, an alpha that multiplies down the hierarchy, and a depth for the draw order. A plain Widget
/// draws nothing: it groups children (its alpha fades them all) or gives a control its hit area. Give an
/// object at most one widget. It shows while its object is active and the component enabled.
/// </summary>
public class Widget : Component
{
    private float _alpha = 1f;

    /// <summary>Width and height in virtual units, scaled by the object's transform.</summary>
    public Vector2 Size { get; set; }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    public Anchor Anchor { get; set; } = Anchor.Center;

    /// <summary>Draw order: lower depths first, then the order of the hierarchy (parents before children).</summary>
    public int Depth { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Own opacity, 0 to 1; what fades change.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Own alpha times the alphas of the widgets above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = _alpha;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var w = t.GameObject.GetComponent<Widget>();
                if (w != null && w.Enabled) a *= w._alpha;
            }
            return a;
        }
    }

    /// <summary>Takes pointer presses that land on it although it is no control (the backdrop of a popup).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Where the widget is on screen now, in pixels with the origin at the bottom left.</summary>
    public UiRect ScreenRect => World.Ui.ScreenRectOf(this);

    /// <summary>Colour multiplier of hover and press feedback, set by the control that uses this widget.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The horizontal shift, in virtual units, the root has applied for the anchor.</summary>
    internal float AppliedAnchorShift { get; set; }
}
