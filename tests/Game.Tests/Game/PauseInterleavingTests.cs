using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// Pause, resume, the back key and the end of a game in any order and at any speed, clicked as a player
/// clicks (a press held 80 ms, 50 ms gaps): afterwards the player always has a way on.
/// </summary>
public class PauseInterleavingTests
{
    private const float Tick = 1f / 100f;


    [Fact]
    public void Eight_quick_pause_and_resume_clicks_leave_a_live_board()
    {
        using var game = Offline(new PlayHost());
        var home = Homes.Of(game);
        for (var i = 0; i < 8; i++)
        {
            PlayerClick(game, game.World.Find("pauseBtn")!);
            PlayerClick(game, game.Child(game.Control.menuPaused, "ResumeBtn"));
        }

        AssertAWayOn(game, home);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Any_mix_of_pause_resume_back_and_losing_leaves_a_way_on(int seed, int gameType)
    {
        using var game = Offline(new PlayHost(gameType: gameType));
        var home = Homes.Of(game);
        var random = new Random(seed);
        for (var i = 0; i < 14; i++)
        {
            switch (random.Next(gameType == 1 ? 6 : 5))
            {
                case 0: PlayerClick(game, game.World.Find("pauseBtn")!); break;
                case 1: PlayerClick(game, game.Child(game.Control.menuPaused, "ResumeBtn")); break;
                case 2: game.PressBack(); break;
                case 3: Hold(game, random.Next(0, 120) / 100f); break;
                case 4: Hold(game, 0.05f); break;
                // The zen clock runs on through a pause, so a zen game can end at any moment.
                default: storeAll.islosedStatic = true; break;
            }
        }

        AssertAWayOn(game, home);
    }

    public static TheoryData<int, int> Seeds()
    {
        var data = new TheoryData<int, int>();
        for (var seed = 1; seed <= 24; seed++) data.Add(seed, seed % 2);
        return data;
    }

    // The once-a-run no-connection warning would cover the panels; it has its own tests.
    private static PlayHost Offline(PlayHost game)
    {
        GameControl.ShowInternetWarning = false;
        return game;
    }

    /// <summary>Where things stand in a running game, read before anything is pressed.</summary>
    private sealed record Homes(Vector3 PauseButton, float HudY)
    {
        public static Homes Of(PlayHost game) =>
            new(game.World.Find("pauseBtn")!.Transform.Position, game.Control.HUD!.Transform.Position.Y);
    }

    private static void AssertAWayOn(PlayHost game, Homes home)
    {
        Hold(game, 3.5f);
        var c = game.Control;
        if (c.menuLose!.ActiveSelf)
        {
            // The lose panel on screen, its exits working once the tally is over.
            Assert.InRange(c.menuLose.Transform.Position.Y, -0.05f, 0.05f);
            PlayerClick(game, game.Child(c.menuLose, "MenuBtn"));
            Hold(game, 1f);
            Assert.Equal(GameScenes.Menu, game.World.SceneName);
            return;
        }

        if (storeAll.ispausedStatic)
        {
            Assert.True(c.menuPaused!.ActiveInHierarchy, "paused with no pause panel");
            Assert.InRange(c.menuPaused.Transform.Position.Y, -0.05f, 0.05f);
            PlayerClick(game, game.Child(c.menuPaused, "ResumeBtn"));
            Hold(game, 1.5f);
            Assert.False(storeAll.ispausedStatic, "the resume button did not resume");
        }

        // Playing: the board and its controls are back where they belong, and the game goes on.
        Assert.Equal(home.HudY, c.HUD!.Transform.Position.Y, 2);
        Assert.Equal(home.PauseButton.Y, game.World.Find("pauseBtn")!.Transform.Position.Y, 2);
        Assert.False(c.menuPaused!.ActiveSelf && c.menuPaused.Transform.Position.Y is > -1f and < 1f, "a pause panel stays over a running game");
        game.PressBack();
        Hold(game, 0.5f);
        Assert.True(storeAll.ispausedStatic, "the back key does not pause");
        Assert.InRange(c.menuPaused.Transform.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>A player's click: pressed for 80 ms where the button is, then a 50 ms gap.</summary>
    private static void PlayerClick(PlayHost game, GameObject button)
    {
        var at = game.World.Ui.ScreenRectOf(button.GetComponent<Widget>()!).Center;
        game.Host.Pointer.Press(at.X, at.Y);
        Hold(game, 0.08f);
        game.Host.Pointer.Release();
        Hold(game, 0.05f);
    }

    private static void Hold(PlayHost game, float seconds) => game.Host.StepSeconds(seconds, Tick);
}
