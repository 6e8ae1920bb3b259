using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>A bomb that ends the game goes off where the player can see it, before the lose panel covers it.</summary>
public sealed class BombBlastTests
{
    [Fact]
    public void A_bomb_that_ends_the_game_flashes_shakes_bursts_and_booms_before_the_lose_panel_arrives()
    {
        using var game = new PlayHost();
        var w = game.World;
        var camera = w.MainCamera!.Transform;
        var rest = camera.Position;
        Assert.Equal(1, storeAll.numberBomb);
        var soundsBefore = game.Host.Sounds.Count;

        game.CutBomb();
        var cutAt = game.Elapsed;
        Assert.True(storeAll.islosedStatic);
        Assert.True(game.Control.menuLose!.ActiveSelf, "the lose panel opens as the lose flag is set");

        var whiteout = w.FindComponent<BombWhiteout>()!;
        var blast = w.FindComponent<BombBlast>()!;
        var sparks = blast.GetComponent<ParticleSystem>()!;
        var smoke = w.Find("BombSmoke(Clone)")!.GetComponent<ParticleSystem>()!;
        game.Step();
        Assert.True(whiteout.flash!.GameObject.ActiveInHierarchy && whiteout.flash.Alpha > BombWhiteout.FlashAlpha * 0.7f, $"flash at {whiteout.flash.Alpha}");
        Assert.True(whiteout.glow!.GameObject.ActiveInHierarchy && whiteout.glow.Alpha > 0.9f);
        Assert.True(sparks.ParticleCount > 40 && smoke.ParticleCount > 10, $"{sparks.ParticleCount} sparks, {smoke.ParticleCount} smoke");
        Assert.True(blast.fireball!.Alpha > 0.8f);
        Assert.Contains(game.Host.Sounds.Skip(soundsBefore), s => s.Clip == "bomb");

        // The blast is on screen before the panel: the panel is still below the screen, and the flash and the
        // glow draw over every widget of the panel while it slides in.
        var panel = w.Ui.ScreenRectOf(game.Control.menuLose.GetComponent<Widget>()!);
        Assert.True(panel.Y + panel.Height < w.Screen.Height * 0.25f, $"the panel already covers the screen up to {panel.Y + panel.Height}");
        var panelDepth = MaxDepth(game.Control.menuLose);
        Assert.True(whiteout.flash.Depth > panelDepth && whiteout.glow.Depth > panelDepth, $"panel widgets up to depth {panelDepth}");

        var shaken = 0f;
        while (game.Elapsed < cutAt + 0.3f)
        {
            game.Step();
            shaken = Math.Max(shaken, Vector3.Distance(camera.Position, rest));
        }
        Assert.True(shaken > 0.05f, $"the camera moved {shaken}");

        // All of it over within the game's own timings: the flash before the panel has landed (0.7 s),
        // the glow soon after, the camera back where it stands.
        while (game.Elapsed < cutAt + 0.7f) game.Step();
        Assert.False(whiteout.flash.GameObject.ActiveInHierarchy);
        while (game.Elapsed < cutAt + 1.0f) game.Step();
        Assert.False(whiteout.Playing);
        Assert.Equal(rest, camera.Position);
        Assert.False(w.FindComponent<MouseControl>()!.Enabled);
    }

    [Fact]
    public void A_deflected_bomb_bursts_and_shakes_a_little_but_does_not_flash_the_screen()
    {
        using var game = new PlayHost(prefs => SavedKeys.Dojo.Write(prefs, 4));
        var w = game.World;
        var rest = w.MainCamera!.Transform.Position;
        Assert.Equal(2, storeAll.numberBomb);
        game.CutBomb();
        var whiteout = w.FindComponent<BombWhiteout>()!;
        var shaken = 0f;
        for (var i = 0; i < 10; i++)
        {
            game.Step();
            Assert.False(whiteout.Playing);
            shaken = Math.Max(shaken, Vector3.Distance(w.MainCamera.Transform.Position, rest));
        }
        Assert.InRange(shaken, 0.005f, BombBlast.DeflectShake * 1.5f);
        Assert.NotNull(w.Find("BombFlash(Clone)"));
        game.Step(0.5f);
        Assert.Equal(rest, w.MainCamera.Transform.Position);
        Assert.False(storeAll.islosedStatic);
    }

    private static int MaxDepth(GameObject root)
    {
        var depth = root.GetComponent<Widget>()?.Depth ?? 0;
        foreach (var child in root.Transform.Children) depth = Math.Max(depth, MaxDepth(child.GameObject));
        return depth;
    }
}
