namespace Zandorik.Engine;

// What the window backend draws.
public sealed partial class UiSystem
{
    private readonly List<string> _lines = new();

    /// <summary>
    /// Width in pixels of a text at a type size in pixels. The window backend sets its font's measure; without
    /// one an estimate for a bold sans is used, so labels that fit themselves lay out the same way headless.
    /// </summary>
    public Func<string, float, float> TextMeasure { get; set; } = TextLayout.ApproximateWidth;

    /// <summary>
    /// Where a label's text is drawn now, in screen pixels: the lines as fitted (or the one line as it is), as
    /// wide as the widest and as tall as they stand. Empty text gives an empty rectangle at the label's centre.
    /// </summary>
    public UiRect TextRectOf(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var r = ScreenRectOf(label);
        if (label.Text.Length == 0) return new UiRect(r.Center.X, r.Center.Y, 0, 0);
        var pixels = label.FontSize * MathF.Abs(label.Transform.LossyScale.Y) * World.Screen.Height / 2f;
        var size = TextLayout.Fit(label.Text, pixels, r.Width, r.Height, label.Fit, TextMeasure, _lines);
        var widest = 0f;
        foreach (var line in _lines) widest = MathF.Max(widest, TextMeasure(line, size));
        var height = _lines.Count == 1 ? size : _lines.Count * size * TextLayout.LineSpacing;
        var x = label.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.Right - widest,
            _ => r.Center.X - widest / 2f,
        };
        return new UiRect(x, r.Center.Y - height / 2f, widest, height);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with everything to draw this frame, first to last: shown
    /// labels and sprites by depth then hierarchy order, then the open popup list on top. Allocates nothing
    /// once the list has grown to its size. See <see cref="UiDrawItem"/> for the fields.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        Layout();
        for (var i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Alpha <= 0f) continue;
            if (n.Widget is Label label)
            {
                if (label.Text.Length == 0 && !label.ShowCaret) continue;
                var color = Faded(label.Color * label.Tint, n.Alpha);
                var effectColor = Faded(label.EffectColor, n.Alpha);
                if (label.Fit == LabelFit.None)
                {
                    into.Add(LabelItem(label, n.Rect, color, label.Depth, label.FontSize * n.PixelsPerUnit,
                        label.Alignment, label.Effect, effectColor, label.ShowCaret, caretIndex: label.CaretIndex));
                    continue;
                }
                var size = TextLayout.Fit(label.Text, label.FontSize * n.PixelsPerUnit, n.Rect.Width, n.Rect.Height, label.Fit, TextMeasure, _lines);
                var lineHeight = size * TextLayout.LineSpacing;
                var top = n.Rect.Center.Y + _lines.Count * lineHeight / 2f;
                for (var k = 0; k < _lines.Count; k++)
                {
                    var row = _lines.Count == 1 ? n.Rect : new UiRect(n.Rect.X, top - (k + 1) * lineHeight, n.Rect.Width, lineHeight);
                    var last = k == _lines.Count - 1;
                    into.Add(LabelItem(label, row, color, label.Depth, size, label.Alignment, label.Effect, effectColor,
                        last && label.ShowCaret, _lines[k], last ? label.CaretIndex : -1));
                }
            }
            else if (n.Widget is Sprite sprite)
            {
                var hasFrame = sprite.TryGetFrame(out var frame);
                into.Add(new UiDrawItem
                {
                    Kind = UiDrawKind.Sprite,
                    Widget = sprite,
                    Rect = n.Rect,
                    Color = Faded(sprite.Color * sprite.Tint, n.Alpha),
                    Depth = sprite.Depth,
                    Texture = hasFrame && sprite.Type != SpriteType.Rounded ? sprite.Atlas!.Texture : null,
                    Source = frame,
                    SpriteType = sprite.Type,
                    CornerRadius = sprite.CornerRadius * n.PixelsPerUnit,
                });
            }
        }
        if (_openPopup != null && _openPopup.IsActiveAndEnabled) AddPopupItems(_openPopup, into);
    }

    private void AddPopupItems(PopupList popup, List<UiDrawItem> into)
    {
        var n = popup.Items.Count;
        if (n == 0) return;
        var widget = popup.GetComponent<Widget>();
        if (widget == null) return;
        var first = popup.ItemRect(0);
        var last = popup.ItemRect(n - 1);
        var bottom = MathF.Min(first.Y, last.Y);
        var back = new UiRect(first.X, bottom, first.Width, n * first.Height);
        var pixelsPerUnit = MathF.Abs(popup.Transform.LossyScale.Y) * World.Screen.Height / 2f;
        into.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Sprite,
            Widget = widget,
            Rect = back,
            Color = popup.ListColor,
            Depth = int.MaxValue,
            SpriteType = SpriteType.Rounded,
            CornerRadius = 8f * pixelsPerUnit,
        });
        var label = popup.ValueLabel();
        var font = label != null ? label.FontSize * MathF.Abs(label.Transform.LossyScale.Y) * World.Screen.Height / 2f : first.Height / 2f;
        // Rows shrink to fit a short window; the type shrinks with them.
        font = MathF.Min(font, first.Height * 0.75f);
        for (var i = 0; i < n; i++)
        {
            var row = popup.ItemRect(i);
            if (i == popup.HoveredItem)
            {
                into.Add(new UiDrawItem
                {
                    Kind = UiDrawKind.Sprite,
                    Widget = widget,
                    Rect = row,
                    Color = popup.HighlightColor,
                    Depth = int.MaxValue,
                    SpriteType = SpriteType.Rounded,
                    CornerRadius = 6f * pixelsPerUnit,
                });
            }
            into.Add(LabelItem(widget, row, popup.ItemTextColor, int.MaxValue, font, TextAlignment.Center, LabelEffect.None, Color.Clear, false, popup.Items[i]));
        }
    }

    /// <summary>
    /// With text null, widget must be a Label, or the cast throws.
    /// </summary>
    private static UiDrawItem LabelItem(Widget widget, UiRect rect, Color color, int depth, float fontSize, TextAlignment alignment,
        LabelEffect effect, Color effectColor, bool caret, string? text = null, int caretIndex = -1) => new()
        {
            Kind = UiDrawKind.Label,
            Widget = widget,
            Rect = rect,
            Color = color,
            Depth = depth,
            Text = text ?? ((Label)widget).Text,
            FontSize = fontSize,
            Alignment = alignment,
            Effect = effect,
            EffectColor = effectColor,
            Caret = caret,
            CaretIndex = caretIndex,
        };

    private static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };
}
