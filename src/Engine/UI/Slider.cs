using System.Numerics;

namespace Zandorik.Engine;

/// <summary>A horizontal slider, value 0 to 1 across its hit area; press or drag to set it.</summary>
public sealed class Slider : Control
{
    private float _value;

    /// <summary>Handlers run with the new value whenever it changes.</summary>
    public List<Action<float>> OnChange { get; } = new();

    /// <summary>A child widget placed along the slider's width at the value.</summary>
    public Widget? Thumb { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without running the handlers (for laying out a screen).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override void HandlePointerDown(Vector2 screen) => SetFromPointer(screen);

    internal override void HandlePointerDrag(Vector2 screen) => SetFromPointer(screen);

    protected internal override void Start() => PlaceThumb();

    private void SetFromPointer(Vector2 screen)
    {
        var r = HitRect;
        if (r.Width > 0) Value = (screen.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (_value == value) return;
        _value = value;
        PlaceThumb();
        if (notify && IsAttached) World.Ui.Invoke(OnChange, value, this);
    }

    private void PlaceThumb()
    {
        if (Thumb == null || !Thumb.IsAttached || !IsAttached) return;
        var track = GetComponent<Widget>();
        if (track == null) return;
        var p = Thumb.Transform.LocalPosition;
        Thumb.Transform.LocalPosition = new Vector3((_value - 0.5f) * track.Width, p.Y, p.Z);
    }
}
