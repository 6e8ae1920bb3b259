using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A widget the pointer can use (button, text input, toggle, popup list, slider). Its hit area is the
/// rectangle of the <see cref="Widget"/> on the same object; a control without one cannot be hit. A disabled
/// control is passed over by the pointer.
/// </summary>
public abstract class Control : Component
{
    /// <summary>The pointer is over this control, and no press on another control is held.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press went down on this control and is still held (the pointer may have left it).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The hit area as last laid out, in screen pixels.</summary>
    public UiRect HitRect { get; internal set; }

    /// <summary>Scale of the feedback about the control's centre, applied to it and everything under it.</summary>
    internal virtual float VisualScale => 1f;

    internal virtual void HandlePointerDown(Vector2 screen) { }

    internal virtual void HandlePointerDrag(Vector2 screen) { }

    /// <summary>A press and a release both on this control.</summary>
    internal virtual void HandleClick() { }

    /// <summary>Once a frame while laid out, after the pointer was handled; unscaled seconds.</summary>
    internal virtual void Tick(float deltaTime) { }
}
