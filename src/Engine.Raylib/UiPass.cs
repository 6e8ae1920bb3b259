using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlRectangle = Raylib_cs.Rectangle;

namespace Zandorik.Engine.Raylib;

/// <summary>Draws the UI's draw list over the scene, in screen pixels: sprites, panels and text.</summary>
internal sealed class UiPass
{
    // Sized for a busy screen, so that a new high of widgets does not grow it while a panel opens.
    private readonly List<UiDrawItem> _items = new(1024);
    private readonly GpuCache _cache;
    private readonly UiFont _font;
    private readonly FirstLookTally _look;

    public UiPass(GpuCache cache, UiFont font, FirstLookTally look)
    {
        _cache = cache;
        _font = font;
        _look = look;
    }

    public void Draw(World world)
    {
        world.Ui.CollectDrawList(_items);
        if (_items.Count == 0) return;
        var screenHeight = world.Screen.Height;
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Color.A <= 0f && item.Kind == UiDrawKind.Sprite) continue;
            // The draw list has its origin at the bottom left; raylib's is at the top left.
            var rect = new RlRectangle(item.Rect.X, screenHeight - item.Rect.Top, item.Rect.Width, item.Rect.Height);
            if (item.Kind == UiDrawKind.Label) DrawLabel(item, rect);
            else DrawSprite(item, rect);
            // Pictures go up as they are drawn and the font is loaded with the window: what is drawn is all there.
            if (item.Color.A > 0f) _look.Drawn(item.Widget);
        }
        RL.EndBlendMode();
    }

    private void DrawSprite(in UiDrawItem item, RlRectangle rect)
    {
        var color = Colors.ToRaylib(item.Color);
        if (item.SpriteType == SpriteType.Rounded)
        {
            var shortSide = MathF.Min(rect.Width, rect.Height);
            // Keeps the division below from meeting a zero or negative side.
            if (shortSide <= 0) return;
            // The radius becomes a share of half the short side: 10 on a 100 x 40 panel gives 0.5,
            // and 20 or more gives 1, fully round ends.
            var roundness = Math.Clamp(item.CornerRadius / (shortSide / 2f), 0f, 1f);
            var segments = Math.Clamp((int)(item.CornerRadius / 2f), 4, 16);
            RL.DrawRectangleRounded(rect, roundness, segments, color);
            return;
        }
        if (item.Texture == null)
        {
            RL.DrawRectangleRec(rect, color);
            return;
        }
        var texture = _cache.GetTexture(item.Texture);
        var f = item.Source;
        var source = new RlRectangle(f.X, f.Y, f.Width, f.Height);
        // The corners keep their size while the edges and middle stretch; without a border the
        // whole picture stretches.
        if (item.SpriteType == SpriteType.Sliced && f.Border > 0)
        {
            var patch = new NPatchInfo
            {
                Source = source,
                Left = f.Border,
                Top = f.Border,
                Right = f.Border,
                Bottom = f.Border,
                Layout = NPatchLayout.NinePatch,
            };
            RL.DrawTextureNPatch(texture, patch, rect, Vector2.Zero, 0f, color);
        }
        else
        {
            RL.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
        }
    }

    private void DrawLabel(in UiDrawItem item, RlRectangle rect)
    {
        var text = item.Text ?? "";
        var size = item.FontSize;
        if (size < 1f) return;
        var width = _font.Measure(text, size);
        // Text wider than its rectangle is not cut: centred, 140 pixels in 100 start 20 to the
        // left of it.
        var x = item.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - width,
            _ => rect.X + (rect.Width - width) / 2f,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(rect.Y + (rect.Height - size) / 2f));
        // The effect is drawn first so that the text lies on top.
        if (item.Effect != LabelEffect.None && item.EffectColor.A > 0f && text.Length > 0)
        {
            var effect = Colors.ToRaylib(item.EffectColor);
            if (item.Effect == LabelEffect.Shadow)
            {
                var d = MathF.Max(1f, MathF.Round(size / 24f));
                _font.Draw(text, at + new Vector2(d, d), size, effect);
            }
            else
            {
                _font.DrawOutline(text, at, size, effect);
            }
        }
        var color = Colors.ToRaylib(item.Color);
        if (text.Length > 0) _font.Draw(text, at, size, color);
        // Outside the text check, so an empty label shows its caret too, measured at width 0.
        if (item.Caret)
        {
            var caretWidth = MathF.Max(2f, size * 0.07f);
            // Only a caret inside the text costs a second measure; at the end it stands after the whole width.
            var before = item.CaretIndex >= 0 && item.CaretIndex < text.Length ? _font.Measure(text[..item.CaretIndex], size) : width;
            RL.DrawRectangleRec(new RlRectangle(at.X + before + caretWidth * 0.5f, at.Y + size * 0.08f, caretWidth, size * 0.84f), color);
        }
    }
}
