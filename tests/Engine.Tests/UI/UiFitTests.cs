/*
 * Drives widgets through a UiScene: each test adds a control, runs a frame, sends clicks or keys,
 * then checks the resulting state or the rectangles on screen. Screen rectangles have Y as the
 * lower edge and Top as the upper one, so further down the screen means a smaller Y.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>Widgets that fit their window: a drop-down in a short window, text that shrinks or wraps, Escape on an open list.</summary>
public class UiFitTests
{
    [Theory]
    [InlineData(1280, 720, 200f)]
    [InlineData(1280, 720, -300f)]
    [InlineData(480, 640, 0f)]
    [InlineData(1280, 200, 0f)]
    [InlineData(640, 120, 150f)]
    public void An_open_list_lies_inside_the_window_whatever_its_height(int width, int height, float y)
    {
        using var ui = new UiScene(width, height);
        var box = ui.Add<Sprite>("ListQuality", new Vector2(0, y), new Vector2(200, 62));
        var list = box.GameObject.AddComponent<PopupList>();
        list.Items.AddRange(["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"]);
        ui.Frame();
        ui.Click(box.ScreenRect.Center);
        Assert.True(list.IsOpen);
        for (var i = 0; i < list.Items.Count; i++)
        {
            // With the touching check below, this forces the rows to shrink in short windows: six
            // stacked rows in a height of 120 can be at most 20 high each.
            var r = list.ItemRect(i);
            Assert.True(r.Y >= -0.01f && r.Top <= height + 0.01f, $"item {i} spans {r.Y}..{r.Top} in a window {height} high");
            // Top to bottom in the list's order, touching and not overlapping.
            if (i > 0) Assert.Equal(list.ItemRect(i - 1).Y, r.Top, 2);
        }
        // The last item can be picked.
        ui.Click(list.ItemRect(5).Center);
        // Clicking the last rectangle proves that ItemRect matches where the list really takes
        // clicks, not just where it claims to be.
        Assert.Equal("Fantastic", list.Value);
    }

    [Fact]
    public void Escape_closes_an_open_list_and_goes_no_further_and_the_next_press_is_everyones()
    {
        using var ui = new UiScene();
        var box = ui.Add<Sprite>("ListQuality", Vector2.Zero, new Vector2(200, 40));
        var list = box.GameObject.AddComponent<PopupList>();
        list.Items.AddRange(["a", "b"]);
        var handled = 0;
        // Counts the Escape presses that get past the list.
        ui.World.Ui.AddBackHandler(() => { handled++; return true; });
        ui.Frame();
        ui.Click(box.ScreenRect.Center);
        Assert.True(list.IsOpen);

        // A pressed key takes effect in the next Frame, so each press is followed by one.
        ui.Pointer.PressKey(Key.Escape);
        ui.Frame();
        Assert.False(list.IsOpen);
        // The first press was used up by closing the list; with the list closed, the second
        // reaches the handler.
        Assert.Equal(0, handled);
        ui.Pointer.PressKey(Key.Escape);
        ui.Frame();
        Assert.Equal(1, handled);
    }

    [Fact]
    public void A_control_faded_out_takes_no_clicks()
    {
        using var ui = new UiScene();
        var button = ui.Button("ghost", Vector2.Zero, new Vector2(200, 80));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        button.GetComponent<Widget>()!.Alpha = 0f;
        ui.Frame();
        ui.Click(ui.At(0, 0));
        Assert.Equal(0, clicks);
        // The same click at the same spot now counts, so the earlier zero came from the alpha and
        // not from a missed button.
        button.GetComponent<Widget>()!.Alpha = 1f;
        ui.Click(ui.At(0, 0));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(LabelFit.None, 1)]
    [InlineData(LabelFit.Shrink, 1)]
    [InlineData(LabelFit.Wrap, 2)]
    public void A_label_that_fits_keeps_its_text_inside_its_box(LabelFit fit, int minLines)
    {
        using var ui = new UiScene();
        var label = ui.Add<Label>("line", Vector2.Zero, new Vector2(300, 80));
        label.Text = "Classic: three fruit dropped, or a bomb cut, ends the game.";
        label.FontSize = 26;
        label.Fit = fit;
        ui.Frame();
        var box = label.ScreenRect;
        var text = ui.World.Ui.TextRectOf(label);
        var lines = ui.Draw().Where(d => d.Widget == label).ToList();
        // Draw gives one entry per line of the label, so wrapping must yield at least two.
        Assert.True(lines.Count >= minLines, $"{lines.Count} lines");
        // Every word is drawn once, in order.
        Assert.Equal(label.Text, string.Join(" ", lines.Select(l => l.Text)));
        if (fit == LabelFit.None)
        {
            // Proves that the sentence at size 26 is too wide for the box; otherwise the Shrink
            // and Wrap cases would pass without doing anything. The bounds below cannot hold for
            // this case, hence the return.
            Assert.True(text.Width > box.Width, "the unfitted text should overrun this box");
            return;
        }
        Assert.True(text.X >= box.X - 0.5f && text.Right <= box.Right + 0.5f, $"text {text.X}..{text.Right} in a box {box.X}..{box.Right}");
        Assert.True(text.Y >= box.Y - 0.5f && text.Top <= box.Top + 0.5f, $"text {text.Y}..{text.Top} in a box {box.Y}..{box.Top}");
        // Measures each line at the font size it was drawn with, which may be below 26, as a check
        // independent of TextRectOf.
        foreach (var l in lines) Assert.True(ui.World.Ui.TextMeasure(l.Text!, l.FontSize) <= box.Width + 0.5f, l.Text);
        if (fit == LabelFit.Wrap) Assert.True(lines[0].Rect.Y > lines[1].Rect.Y, "the lines do not read downwards");
    }
}
