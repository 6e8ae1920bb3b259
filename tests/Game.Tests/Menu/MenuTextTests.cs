using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>Text on the menu's panels stays inside their frames.</summary>
public class MenuTextTests
{
    /// <summary>The frame's rim, in interface units: text inside it would run into the border picture.</summary>
    private const float Rim = 30f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 640)]
    [InlineData(600, 1000)]
    public void The_help_text_wraps_inside_its_panel(int width, int height)
    {
        using var m = new MenuHost(p => SavedKeys.Username.Write(p, "Bo"), width: width, height: height);
        m.StepTo(MenuHost.Settled);
        m.Click("UI Root/Panel - Main/HelpBtn");
        m.Step(1f);
        var panel = m.Get("Panel - Help");
        var frame = m.World.Ui.ScreenRectOf(panel.GetComponent<Widget>()!);
        var rim = Rim * m.World.Ui.PixelsPerVirtualUnit * panel.Transform.LocalScale.X;
        for (var i = 1; i <= 5; i++)
        {
            var line = m.Get("UI Root/Panel - Help/Line" + i).GetComponent<Label>()!;
            var text = m.World.Ui.TextRectOf(line);
            Assert.True(text.X >= frame.X + rim - 0.5f && text.Right <= frame.Right - rim + 0.5f,
                $"line {i} spans {text.X:F0}..{text.Right:F0} in a frame {frame.X:F0}..{frame.Right:F0} with a rim of {rim:F0}");
            Assert.Equal(26f, line.FontSize);
        }
        // The quoted lines are kept as written.
        Assert.Equal("Cut fruit for points; three or more in one swing is a combo.", m.Get("UI Root/Panel - Help/Line2").GetComponent<Label>()!.Text);
    }
}
