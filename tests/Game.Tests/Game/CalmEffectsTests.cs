/*
 * Cuts a bomb with the calm-effects preference off and on, samples flash opacity and camera
 * displacement frame by frame for 0.7 seconds, and checks both peaks against the limits for that
 * mode.
 */
using System.Numerics;

namespace Zandorik.Game.Tests;

/// <summary>The calm-effects option softens the bomb's whiteout and the shake; off, both are as strong as ever.</summary>
public class CalmEffectsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bomb_that_ends_the_game_flashes_and_shakes_softly_when_calm_is_on(bool calm)
    {
        using var game = new PlayHost(p => OptionKeys.CalmEffects.Write(p, calm ? 1 : 0));
        var w = game.World;
        var camera = w.MainCamera!.Transform;
        var rest = camera.Position;
        game.CutBomb();
        var whiteout = w.FindComponent<BombWhiteout>()!;
        var flash = 0f;
        var shaken = 0f;
        for (var t = 0f; t < 0.7f; t += PlayHost.Frame)
        {
            game.Step();
            if (whiteout.flash!.GameObject.ActiveInHierarchy) flash = Math.Max(flash, whiteout.flash.Alpha);
            shaken = Math.Max(shaken, Vector3.Distance(camera.Position, rest));
        }
        if (calm)
        {
            // The lower bounds demand that calm mode still flashes and shakes a little: softening
            // must not become removal.
            Assert.InRange(flash, 0.01f, BombWhiteout.CalmFlashAlpha);
            Assert.InRange(shaken, 0.001f, BombBlast.EndShake * BombBlast.CalmShake * 1.5f);
        }
        else
        {
            Assert.True(flash > BombWhiteout.FlashAlpha * 0.7f, $"flash {flash}");
            // The calm case's upper limit is the floor here, so the two shake ranges cannot
            // overlap.
            Assert.True(shaken > BombBlast.EndShake * BombBlast.CalmShake * 1.5f, $"shake {shaken}");
        }
        game.Step(1f);
        Assert.Equal(rest, camera.Position);
    }
}
