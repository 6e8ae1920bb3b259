/*
 * Ends a game with a chosen score and inspects the lose panel, once frame by frame while stars and
 * bursts move, once after four seconds. The score and the internet flags are static, so each test
 * sets what it relies on before calling Lose. Depths, colours, rectangles and texts are then read
 * from the live scene.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The lose panel's tally in motion: the score stays readable, and a new best cannot be missed.</summary>
public class LosePanelTests
{
    [Fact]
    public void What_flies_to_the_score_and_bursts_there_stays_behind_its_digits()
    {
        using var game = new PlayHost();
        GameControl.ShowInternetWarning = false;
        var c = game.Control;
        storeAll.scoreStatic = 47;
        game.Lose();
        var score = c.scoreLabel!.GetComponent<Label>()!;
        var seen = new HashSet<string>();
        float? openedAt = null;
        for (var t = 0f; t < 3.5f; t += PlayHost.Frame)
        {
            game.Step();
            // The star's fade is timed from the panel's opening, not from the loss. While this is
            // still null, the comparison with 2.2 below is false, so the fade goes unchecked until
            // the panel is active.
            if (openedAt == null && c.menuLose!.ActiveSelf) openedAt = game.World.Time.Time;
            foreach (var root in game.World.Find("UI Root")!.Transform.Children)
            {
                var name = root.GameObject.Name;
                if (name is not ("YellowStar(Clone)" or "ScoreBurst(Clone)")) continue;
                seen.Add(name);
                var sprite = root.GameObject.GetComponent<Sprite>()!;
                Assert.True(sprite.Depth < score.Depth, $"{name} draws over the score");
                // Where it overlaps the score's digits, it has faded or lies beneath them.
                if (name == "YellowStar(Clone)" && game.World.Time.Time - openedAt > 2.2f) Assert.True(sprite.EffectiveAlpha < 0.05f, "the star stays on the score");
            }
        }
        // Without this the loop would pass even if neither object ever appeared. Sorting the names
        // makes the set's own order irrelevant.
        Assert.Equal(["ScoreBurst(Clone)", "YellowStar(Clone)"], seen.Order());
    }

    [Fact]
    public void A_new_best_puts_a_ribbon_across_the_panel_and_lights_the_score_while_the_best_label_keeps_the_old_best()
    {
        using var game = new PlayHost(p => SavedKeys.TopScore.Write(p, 30));
        GameControl.ShowInternetWarning = false;
        GameControl.hasInternet = true;
        var c = game.Control;
        storeAll.scoreStatic = 40;
        game.Lose();
        game.Step(4f);

        var ribbon = game.World.Ui.ScreenRectOf(c.newBestBadge!.GetComponent<Widget>()!);
        var panel = game.World.Ui.ScreenRectOf(c.menuLose!.GetComponent<Widget>()!);
        Assert.True(ribbon.Width >= panel.Width * 0.6f, $"the ribbon is {ribbon.Width:F0} px of a panel {panel.Width:F0} px wide");
        Assert.Equal("NEW BEST!", PlayHost.Text(c.newBestBadge));
        Assert.Equal(GameControl.NewBestScoreColor, c.scoreLabel!.GetComponent<Label>()!.Color);
        // The label shows the best from before this game, 30, while the store already holds the 40
        // just scored.
        Assert.Equal("30", PlayHost.Text(game.World.Find("bestScoreLabel")));
        Assert.Equal(40, SavedKeys.TopScore.Read(game.Prefs));
    }
}
