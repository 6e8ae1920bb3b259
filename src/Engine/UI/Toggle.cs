namespace Zandorik.Engine;

/// <summary>
/// An on/off control: a click flips it. Toggles that share a non-zero <see cref="Group"/> are a radio group:
/// a click turns one on and the others of the group off. The checkmark object is shown while on.
/// </summary>
public sealed class Toggle : Control
{
    private bool _value;

    /// <summary>Handlers run with the new value whenever it changes.</summary>
    public List<Action<bool>> OnChange { get; } = new();

    /// <summary>0 for a lone toggle; otherwise toggles with the same number exclude each other.</summary>
    public int Group { get; set; }

    /// <summary>Shown while the toggle is on; a separate object (usually a child).</summary>
    public Widget? Checkmark { get; set; }

    public bool Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without running the handlers (for laying out a screen).</summary>
    public void SetValueWithoutNotify(bool value) => Set(value, notify: false);

    internal override void HandleClick() => Value = Group != 0 || !_value;

    protected internal override void Start() => ShowCheckmark();

    private void Set(bool value, bool notify)
    {
        if (_value == value) return;
        _value = value;
        ShowCheckmark();
        if (!IsAttached) return;
        if (value && Group != 0) TurnOffOthers(notify);
        if (notify) World.Ui.Invoke(OnChange, value, this);
    }

    private void TurnOffOthers(bool notify)
    {
        var all = World.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Toggle other && other != this && !other.Removed && other.Group == Group && other._value)
            {
                other.Set(false, notify);
            }
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null && Checkmark.IsAttached && Checkmark.GameObject != (IsAttached ? GameObject : null))
        {
            Checkmark.GameObject.SetActive(_value);
        }
    }
}
