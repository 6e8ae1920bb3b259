using System.Numerics;
using Zandorik.Engine;
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

/// <summary>The combo banner is the game's reward: in front of the play, held long enough to read, then gone.</summary>
public class ComboBannerTests
{
    [Theory]
    [InlineData(3, "Combo3(Clone)")]
    [InlineData(4, "Combo4(Clone)")]
    [InlineData(5, "Combo5(Clone)")]
    public void A_combo_banner_stands_in_front_of_every_fruit_stays_bright_for_most_of_its_time_and_then_goes(int fruits, string banner)
    {
        using var t = Real();
        var host = t.Host;
        var w = t.World;
        host.Step(Frame);
        var apple = w.Find("FruitDispenser")!.GetComponent<FruitDispenser>()!.fruits[0];
        var cut = new List<GameObject>();
        for (var i = 0; i < fruits; i++) cut.Add(Hang(w, apple, new Vector3(-3f + 1.5f * i, 0, 0)));
        // Fruit left whole nearest the camera, where thrown fruit can be.
        var near = Hang(w, apple, new Vector3(0, 2.5f, 0));

        Drag(host, ScreenOf(w, new Vector3(-4f, 0, 0)), ScreenOf(w, new Vector3(4f, 0, 0)));
        host.StepSeconds(0.6f);
        var shown = w.Find(banner);
        Assert.NotNull(shown);
        Assert.True(shown.Transform.Position.Z < near.Transform.Position.Z - 0.5f, "the banner is behind the fruit");
        var renderer = shown.GetComponent<MeshRenderer>()!;

        host.StepSeconds(0.85f);
        Assert.True(renderer.Alpha > 0.95f, $"faded to {renderer.Alpha} after 0.85 s");
        host.StepSeconds(0.7f);
        Assert.Null(w.Find(banner));
    }
}
