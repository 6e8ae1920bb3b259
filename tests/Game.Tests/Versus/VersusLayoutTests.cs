/*
 * Plays one match per window size on a VersusTable and measures the screen twice, once during play
 * and once when the results are up. Rect and Text turn widgets and labels into screen rectangles,
 * which AssertInside checks against the window and AssertApart checks in pairs. The panel and
 * pause button rectangles taken during play are used again in the second round, so those checks
 * compare the later controls with where these stood earlier.
 */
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
        // One fruit for the game and none for the opponent ends the match 1 to 0, so the result
        // texts measured later are a payout and a LOSE, not two DRAWs.
        t.Cut(t.NextThrown(n => n != MatchRules.Bomb, "a fruit"));
        t.Run(1f);
        var mine = t.Mine;
        var theirs = t.Theirs!;
        var clock = new[] { Rect(t, t.World.Find("UI Root/HUD/Clock/ClockIcon")!), Text(t, t.Control.TimeShow!) };
        var pause = Rect(t, t.World.Find("pauseBtn")!);
        var panels = new[] { Rect(t, mine.GameObject), Rect(t, theirs.GameObject) };
        AssertInside(t, width, height, panels[0], panels[1], clock[0], clock[1], pause);
        AssertApart(panels[0], panels[1], "the two panels");
        foreach (var p in panels)
        {
            foreach (var c in clock) AssertApart(p, c, "a panel and the clock");
            AssertApart(p, pause, "a panel and the pause button");
        }

        // The match clock starts at 90 seconds, so the default patience of 60 would run out before
        // the result.
        t.RunUntil(() => mine.ResultShownAt != null, "the result", patience: 100);
        t.Step();
        var leave = Rect(t, t.World.Find("UI Root/ResultBar/LeaveBtn")!);
        var results = new[] { Rect(t, mine.EndStage!), Rect(t, theirs.EndStage!) };
        AssertInside(t, width, height, leave, results[0], results[1]);
        AssertApart(results[0], results[1], "the two results");
        foreach (var r in results) AssertApart(r, leave, "a result and LEAVE");
        var stake = Text(t, t.Control.BetStarLB!);
        var next = Text(t, t.Control.NextMatchLabel!);
        AssertInside(t, width, height, stake, next);
        foreach (var p in panels)
        {
            AssertApart(p, leave, "a panel and LEAVE");
            AssertApart(p, stake, "a panel and the stake");
            AssertApart(p, next, "a panel and the next match's time");
        }
        AssertApart(stake, next, "the stake and the next match's time");
        AssertApart(next, leave, "the next match's time and LEAVE");
        AssertApart(pause, leave, "the pause button and LEAVE");
    }

    private static UiRect Rect(VersusTable t, GameObject go) => t.World.Ui.ScreenRectOf(go.GetComponent<Widget>()!);

    /// <summary>The part of a label's box its text takes: the box is often wider than what it says.</summary>
    private static UiRect Text(VersusTable t, Label label)
    {
        var box = t.World.Ui.ScreenRectOf(label);
        // Estimates the width at 0.62 of the font size per character, never more than the box.
        // Dividing by the root's scale leaves only the label's own scaling, as
        // PixelsPerVirtualUnit already converts units to pixels. Two characters at size 50, with
        // both factors at 1, give 62 pixels.
        var wide = Math.Min(box.Width, label.Text.Length * label.FontSize * 0.62f * t.World.Ui.PixelsPerVirtualUnit
            * label.Transform.LossyScale.X / t.World.Find("UI Root")!.Transform.LossyScale.X);
        // Places the estimate where the alignment puts the text. In a box from 100 to 300, a width
        // of 62 starts at 100 for left, 238 for right and 169 for centred.
        var x = label.Alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.Right - wide,
            _ => box.X + (box.Width - wide) / 2,
        };
        return new UiRect(x, box.Y, wide, box.Height);
    }

    private static void AssertInside(VersusTable t, int width, int height, params UiRect[] rects)
    {
        foreach (var r in rects)
        {
            // Half a pixel of slack absorbs rounding: in a window 480 wide, a right edge at 480.4
            // passes and one at 480.6 fails.
            Assert.True(r.X >= -0.5f && r.Right <= width + 0.5f && r.Y >= -0.5f && r.Y + r.Height <= height + 0.5f,
                $"{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0} is not inside the {width}x{height} window ({t.World.Ui.VirtualWidth:F0} units wide)");
        }
    }

    private static void AssertApart(UiRect a, UiRect b, string what)
    {
        // The comparisons are strict, so rectangles that only share an edge count as apart.
        var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        Assert.False(overlap, $"{what} overlap: {a.X:F0},{a.Y:F0} {a.Width:F0}x{a.Height:F0} and {b.X:F0},{b.Y:F0} {b.Width:F0}x{b.Height:F0}");
    }
}
