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

    /// <summary>
    /// Where item i of the open list is, in screen pixels. Rows are the control's height, or shorter when the
    /// whole list would not fit the window's height; the list opens below the control when it fits there, else
    /// above, else it slides up from the bottom of the window until it fits.
    /// </summary>
    public UiRect ItemRect(int index)
    {
        var r = HitRect;
        var screenHeight = (float)World.Screen.Height;
        var count = Math.Max(1, Items.Count);
        var row = Math.Min(r.Height, screenHeight / count);
        var total = row * count;
        float top;
        if (r.Y - total >= 0) top = r.Y;
        else if (r.Top + total <= screenHeight) top = r.Top + total;
        else top = Math.Clamp(r.Y + r.Height / 2f + total / 2f, total, screenHeight);
        return new UiRect(r.X, top - (index + 1) * row, r.Width, row);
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
