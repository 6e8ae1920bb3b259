namespace Zandorik.Engine;

// What the window backend draws.
public sealed partial class UiSystem
{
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
                into.Add(LabelItem(label, n.Rect, Faded(label.Color * label.Tint, n.Alpha), label.Depth, label.FontSize * n.PixelsPerUnit,
                    label.Alignment, label.Effect, Faded(label.EffectColor, n.Alpha), label.ShowCaret, caretIndex: label.CaretIndex));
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
