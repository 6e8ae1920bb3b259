using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A drop-down choice. A click opens a list of <see cref="Items"/> under the control (above it when there is
/// no room below), drawn over everything; a press and release on an item picks it, a press anywhere else
/// closes the list. Its label shows the chosen value.
/// </summary>
public sealed class PopupList : Control
{
    private string _value = "";

    public List<string> Items { get; } = new();

    /// <summary>Handlers run with the new value whenever it changes.</summary>
    public List<Action<string>> OnChange { get; } = new();

    /// <summary>The label that shows the value; the label on this object or the first one under it when null.</summary>
    public Label? Label { get; set; }

    public Color ListColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.95f);
    public Color HighlightColor { get; set; } = new(0.95f, 0.65f, 0.2f, 1f);
    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsOpen { get; internal set; }

    /// <summary>The item under the pointer while open, or -1.</summary>
    public int HoveredItem { get; internal set; } = -1;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            ShowValue();
            if (IsAttached) World.Ui.Invoke(OnChange, value, this);
        }
    }

    /// <summary>Where item i of the open list is, in screen pixels: one row of the control's height each.</summary>
    public UiRect ItemRect(int index)
    {
        var r = HitRect;
        var down = r.Y - Items.Count * r.Height >= 0 || r.Top + Items.Count * r.Height > World.Screen.Height;
        var y = down ? r.Y - (index + 1) * r.Height : r.Top + index * r.Height;
        return new UiRect(r.X, y, r.Width, r.Height);
    }

    internal int ItemAt(Vector2 screen)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            if (ItemRect(i).Contains(screen)) return i;
        }
        return -1;
    }

    internal override void HandleClick() => World.Ui.OpenPopup(this);

    protected internal override void Start() => ShowValue();

    private void ShowValue()
    {
        var label = ValueLabel();
        if (label != null) label.Text = _value;
    }

    internal Label? ValueLabel() => Label ?? (IsAttached ? GameObject.GetComponentInChildren<Label>() : null);
}
