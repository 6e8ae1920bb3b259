namespace Zandorik.Engine;

/// <summary>Horizontal placement of text within its label's rectangle.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
}

/// <summary>A decoration the backend draws under the text, in <see cref="Label.EffectColor"/>.</summary>
public enum LabelEffect
{
    None,
    Shadow,
    Outline,
}

/// <summary>A line of text. It is aligned within the widget's rectangle (or about its centre when the width is 0).</summary>
public sealed class Label : Widget
{
    private string _text = "";

    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Height of the type in virtual units, scaled with the object.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public LabelEffect Effect { get; set; } = LabelEffect.None;

    /// <summary>What happens to text wider than the label's rectangle.</summary>
    public LabelFit Fit { get; set; } = LabelFit.None;

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Set by a focused text input while its caret is on.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>Where a text input's caret stands in the text (UTF-16 units); -1 or the length: at the end.</summary>
    internal int CaretIndex { get; set; } = -1;
}
