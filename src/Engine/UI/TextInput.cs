namespace Zandorik.Engine;

/// <summary>
/// A one-line text field. A click focuses it; while focused, typed text goes in at the caret (up to
/// <see cref="MaxLength"/>), Backspace and Delete remove the character before and after it, Left, Right,
/// Home and End move it, and Enter submits and ends the focus. A press anywhere else ends the focus. Its
/// label shows the value, with a blinking caret while focused. A character made of two UTF-16 units is
/// never split: not by the caret, nor by the length cap.
/// </summary>
public sealed class TextInput : Control
{
    private const float BlinkPeriod = 1f;
    private string _value = "";
    private int _caret;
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
            if (_maxLength > 0 && _value.Length > _maxLength) Value = _value;
        }
    }

    /// <summary>The text; setting it puts the caret at its end.</summary>
    public string Value
    {
        get => _value;
        set => Set(value ?? "", int.MaxValue);
    }

    /// <summary>Where the caret stands, in UTF-16 units from the start (the value's length at the end).</summary>
    public int CaretIndex => _caret;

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
        // A pair cut by the cap would leave half a character: drop the half.
        if (n > 0 && char.IsHighSurrogate(kept[n - 1])) n--;
        if (n > 0) Set(string.Concat(_value.AsSpan(0, _caret), kept[..n], _value.AsSpan(_caret)), _caret + n);
    }

    /// <summary>Backspace: the character before the caret.</summary>
    internal void DeleteBack()
    {
        if (_caret == 0) return;
        var from = Step(_caret, -1);
        Set(string.Concat(_value.AsSpan(0, from), _value.AsSpan(_caret)), from);
    }

    /// <summary>Delete: the character after the caret.</summary>
    internal void DeleteForward()
    {
        if (_caret >= _value.Length) return;
        var to = Step(_caret, 1);
        Set(string.Concat(_value.AsSpan(0, _caret), _value.AsSpan(to)), _caret);
    }

    internal void MoveCaret(Key key)
    {
        _caret = key switch
        {
            Key.Left => Step(_caret, -1),
            Key.Right => Step(_caret, 1),
            Key.Home => 0,
            Key.End => _value.Length,
            _ => _caret,
        };
        // A move shows the caret at once, as a typed character does.
        _focusedAt = IsAttached ? World.Time.UnscaledTime : 0f;
        ShowCaretIndex();
    }

    private void Set(string value, int caret)
    {
        if (_maxLength > 0 && value.Length > _maxLength)
        {
            var cut = _maxLength;
            if (char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        var changed = value != _value;
        _value = value;
        _caret = Math.Clamp(caret, 0, value.Length);
        if (_caret > 0 && _caret < value.Length && char.IsLowSurrogate(value[_caret]) && char.IsHighSurrogate(value[_caret - 1])) _caret++;
        ShowValue();
        if (changed && IsAttached) World.Ui.Invoke(OnChange, value, this);
    }

    // One character on from an index, a surrogate pair counting as one.
    private int Step(int index, int direction)
    {
        if (direction < 0)
        {
            if (index <= 0) return 0;
            return index >= 2 && char.IsLowSurrogate(_value[index - 1]) && char.IsHighSurrogate(_value[index - 2]) ? index - 2 : index - 1;
        }
        if (index >= _value.Length) return _value.Length;
        return index + 1 < _value.Length && char.IsHighSurrogate(_value[index]) && char.IsLowSurrogate(_value[index + 1]) ? index + 2 : index + 1;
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
        ShowCaretIndex();
    }

    private void ShowCaretIndex()
    {
        var label = ValueLabel();
        if (label != null) label.CaretIndex = _caret;
    }

    private Label? ValueLabel() => Label ?? (IsAttached ? GameObject.GetComponentInChildren<Label>() : null);
}
