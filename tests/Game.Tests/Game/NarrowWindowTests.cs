using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>In narrow and portrait windows the pause and lose panels shrink to fit the width, buttons and all.</summary>
public class NarrowWindowTests
{
    [Theory]
    [InlineData(600, 1000)]
    [InlineData(420, 900)]
    [InlineData(800, 700)]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    public void The_pause_and_lose_panels_fit_the_window(int width, int height)
    {
        using var game = new PlayHost();
        GameControl.ShowInternetWarning = false;
        game.World.Screen.Resize(width, height);
        var c = game.Control;

        c.onPauseBtnClick();
        game.Step(1.2f);
        AssertInside(game, c.menuPaused!, width);
        game.Click(game.Child(c.menuPaused, "ResumeBtn"));
        Assert.False(storeAll.ispausedStatic, "the resume button is out of reach");

        game.Step(1.2f);
        game.Lose();
        game.Step(4f);
        AssertInside(game, c.menuLose!, width);
        game.Click(game.Child(c.menuLose, "MenuBtn"));
        game.Step(1f);
        Assert.Equal(GameScenes.Menu, game.World.SceneName);
    }

    private static void AssertInside(PlayHost game, GameObject panel, int width)
    {
        // The frame and every button on it; a label's box may run wider than its text.
        var widgets = new List<Widget> { panel.GetComponent<Widget>()! };
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        widgets.AddRange(buttons.Select(b => b.GetComponent<Widget>()!));
        foreach (var widget in widgets)
        {
            var r = game.World.Ui.ScreenRectOf(widget);
            Assert.True(r.X >= -0.5f && r.Right <= width + 0.5f, $"{widget.GameObject.Name} spans {r.X:F0}..{r.Right:F0} in a window {width} wide");
        }
    }
}
