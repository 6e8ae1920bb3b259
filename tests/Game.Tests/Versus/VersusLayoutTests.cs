using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>The versus screen in every window shape: everything inside the window and nothing on top of anything else.</summary>
public sealed class VersusLayoutTests
{
    [Theory]
    [InlineData(480, 640)]
    [InlineData(600, 1000)]
    [InlineData(800, 700)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1000)]
    public void Panels_clock_results_and_controls_fit_any_window_without_overlapping(int width, int height)
    {
        using var t = new VersusTable(stars: 1000, width: width, height: height);
        t.BothToStart();
        t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        t.Run(1f);
        var mine = t.Mine;
        var theirs = t.Theirs!;
        var clock = t.World.Find("UI Root/HUD/Clock")!.GetComponent<Widget>()!;
        var panels = new[] { Rect(t, mine.GameObject), Rect(t, theirs.GameObject) };
        AssertInside(t, width, height, panels[0], panels[1], t.World.Ui.ScreenRectOf(clock), Rect(t, t.World.Find("pauseBtn")!));
        AssertApart(panels[0], panels[1], "the two panels");
        AssertApart(panels[0], t.World.Ui.ScreenRectOf(clock), "a panel and the clock");
        AssertApart(panels[1], t.World.Ui.ScreenRectOf(clock), "a panel and the clock");

        t.RunUntil(() => mine.ResultShownAt != null, "the result", patience: 100);
        t.Step();
        var leave = Rect(t, t.World.Find("UI Root/ResultBar/LeaveBtn")!);
        var results = new[] { Rect(t, mine.EndStage!), Rect(t, theirs.EndStage!) };
        AssertInside(t, width, height, leave, results[0], results[1]);
        AssertApart(results[0], results[1], "the two results");
        foreach (var r in results) AssertApart(r, leave, "a result and LEAVE");
        foreach (var p in panels) AssertApart(p, leave, "a panel and LEAVE");
    }

    private static UiRect Rect(VersusTable t, GameObject go) => t.World.Ui.ScreenRectOf(go.GetComponent<Widget>()!);

    private static void AssertInside(VersusTable t, int width, int height, params UiRect[] rects)
    {
        foreach (var r in rects)
        {
            Assert.True(r.X >= -0.5f && r.Right <= width + 0.5f && r.Y >= -0.5f && r.Y + r.Height <= height + 0.5f,
                $"{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0} is not inside the {width}x{height} window ({t.World.Ui.VirtualWidth:F0} units wide)");
        }
    }

    private static void AssertApart(UiRect a, UiRect b, string what)
    {
        var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        Assert.False(overlap, $"{what} overlap: {a.X:F0},{a.Y:F0} {a.Width:F0}x{a.Height:F0} and {b.X:F0},{b.Y:F0} {b.Width:F0}x{b.Height:F0}");
    }
}
