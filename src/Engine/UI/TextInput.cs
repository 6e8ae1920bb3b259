namespace Zandorik.Engine;

/// <summary>
/// A one-line text field. A click focuses it; while focused, typed text is appended (up to
/// <see cref="MaxLength"/>), Backspace deletes the last character and Enter submits and ends the focus.
/// A press anywhere else ends the focus. Its label shows the value, with a blinking caret while focused.
/// </summary>
public sealed class TextInput : Control
{
    private const float BlinkPeriod = 1f;
    private string _value = "";
    private int _maxLength;
    private float _focusedAt;

    /// <summary>Handlers run with the new text whenever it changes.</summary>
    public List<Action<string>> OnChange { get; } = new();

    /// <summary>Handlers run with the text when Enter is pressed.</summary>
    public List<Action<string>> OnSubmit { get; } = new();

    /// <summary>The label that shows the value; the label on this object or the first one under it when null.</summary>
    public Label? Label { get; set; }

    /// <summary>Longest text accepted; 0 for no limit. Lowering it cuts the current value.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            if (_maxLength > 0 && _value.Length > _maxLength) Value = _value[.._maxLength];
        }
    }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_maxLength > 0 && value.Length > _maxLength) value = value[.._maxLength];
            if (value == _value) return;
            _value = value;
            ShowValue();
            if (IsAttached) World.Ui.Invoke(OnChange, value, this);
        }
    }

    public bool IsFocused => IsAttached && World.Ui.Focused == this;

    /// <summary>The caret is drawn now: focused, and in the visible half of its blink.</summary>
    public bool CaretVisible => IsFocused && (World.Time.UnscaledTime - _focusedAt) % BlinkPeriod < BlinkPeriod / 2f;

    internal override void HandleClick() => World.Ui.Focus(this);

    internal void OnFocused() => _focusedAt = World.Time.UnscaledTime;

    protected internal override void Start() => ShowValue();

    internal void TypeText(string text)
    {
        var room = _maxLength > 0 ? _maxLength - _value.Length : int.MaxValue;
        if (room <= 0) return;
        Span<char> kept = stackalloc char[Math.Min(text.Length, 256)];
        var n = 0;
        foreach (var ch in text)
        {
            if (n >= kept.Length || n >= room) break;
            if (!char.IsControl(ch)) kept[n++] = ch;
        }
        if (n > 0) Value = string.Concat(_value.AsSpan(), kept[..n]);
    }

    internal void DeleteLast()
    {
        if (_value.Length == 0) return;
        // Never leave half of a surrogate pair behind.
        var cut = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
        Value = _value[..^cut];
    }

    internal void Submit() => World.Ui.Invoke(OnSubmit, _value, this);

    internal override void Tick(float deltaTime)
    {
        var label = ValueLabel();
        if (label != null) label.ShowCaret = CaretVisible;
    }

    internal void ClearCaret()
    {
        var label = ValueLabel();
        if (label != null) label.ShowCaret = false;
    }

    private void ShowValue()
    {
        var label = ValueLabel();
        if (label != null) label.Text = _value;
    }

    private Label? ValueLabel() => Label ?? (IsAttached ? GameObject.GetComponentInChildren<Label>() : null);
}
