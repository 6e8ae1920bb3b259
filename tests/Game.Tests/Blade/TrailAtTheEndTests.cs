/*
 * Draws a bright stroke with the pointer held down, cuts a bomb, and then requires the blade to be
 * disabled and both ends of its trail fully transparent. No release is sent, so a release cannot
 * be what cleared the trail.
 */
namespace Zandorik.Game.Tests;

public class TrailAtTheEndTests
{
    [Fact]
    public void A_bomb_that_ends_the_game_mid_stroke_leaves_no_trail_hanging_under_the_lose_panel()
    {
        using var game = new PlayHost();
        var blade = game.World.FindComponent<MouseControl>()!;
        var pointer = game.Host.Pointer;
        pointer.Press(300, 360);
        game.Step();
        for (var x = 320; x < 700; x += 40)
        {
            pointer.MoveTo(x, 360);
            game.Step();
        }
        // Without this check, a trail that never showed would also pass the zero-alpha assertions
        // below.
        Assert.True(blade.trail!.StartColor.A > 0.5f, "the stroke should be bright");

        // Still holding the pointer, as a player does when the bomb goes off.
        game.CutBomb();
        game.Step(2f);

        Assert.False(blade.Enabled);
        Assert.Equal(0f, blade.trail.StartColor.A);
        Assert.Equal(0f, blade.trail.EndColor.A);
    }
}
