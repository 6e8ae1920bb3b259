using System.Numerics;
using Zandorik.Engine;
using static Zandorik.Game.Tests.PlayKit;

namespace Zandorik.Game.Tests;

/// <summary>Cuts in a row leave marks of different shapes, each still in its fruit's juice.</summary>
public class SplashVarietyTests
{
    [Fact]
    public void Each_juice_has_splash_and_stain_shapes_that_differ()
    {
        for (var juice = 0; juice < 3; juice++)
            for (var v = 1; v < SplashArt.Variants; v++)
            {
                Assert.True(ShapeDifference(SplashArt.Splash(juice, 0), SplashArt.Splash(juice, v)) > 0.1, $"splash {juice}/{v} looks like the first");
                Assert.True(ShapeDifference(SplashArt.Stain(juice, 0), SplashArt.Stain(juice, v)) > 0.1, $"stain {juice}/{v} looks like the first");
            }
    }

    // Cut fruit of one juice after another: each template keeps its juice, its copies vary in shape, mirror and size.
    [Theory]
    [InlineData("red")]
    [InlineData("yellow")]
    [InlineData("green")]
    public void Cuts_in_a_row_leave_splashes_of_several_shapes_in_their_juice(string juice)
    {
        using var t = Real();
        var w = t.World;
        t.Host.Step(Frame);
        var blade = w.FindComponent<MouseControl>()!;
        var fruit = Array.Find(w.FindComponent<FruitDispenser>()!.fruits, f => FruitArt.Get(f.Name).JuiceTag == juice)!;
        var splashes = new List<(string Texture, Vector3 Scale)>();
        var stains = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            var target = Hang(w, fruit, new Vector3(0, 0, 0));
            Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit, 100f, BladeControl.SliceLayerMask));
            Assert.Same(target, hit.GameObject);
            blade.BlowObject(hit);
            t.Host.Step(Frame);
            // one of each at a time: the marks of the last cut have gone
            var splash = w.Find("Splash(Clone)")!;
            var stain = w.Find("Stain(Clone)")!;
            var splashTexture = splash.GetComponent<MeshRenderer>()!.Material!.Texture!.Name;
            var stainTexture = stain.GetComponent<MeshRenderer>()!.Material!.Texture!.Name;
            Assert.StartsWith("splash_" + juice, splashTexture, StringComparison.Ordinal);
            Assert.StartsWith("stain_" + juice, stainTexture, StringComparison.Ordinal);
            splashes.Add((splashTexture, splash.Transform.LocalScale));
            stains.Add(stainTexture);
            // the marks go back to their pools, so later cuts reuse copies as a long game does
            t.Host.StepSeconds(4.1f);
        }
        Assert.True(splashes.Select(s => s.Texture).Distinct().Count() >= 2, "every splash has the same shape");
        Assert.True(stains.Count >= 2, "every stain has the same shape");
        Assert.Contains(splashes, s => s.Scale.X < 0);
        Assert.Contains(splashes, s => s.Scale.X > 0);
        Assert.True(splashes.Select(s => MathF.Round(MathF.Abs(s.Scale.Y), 3)).Distinct().Count() >= 3, "every splash has the same size");
        Assert.All(splashes, s => Assert.InRange(MathF.Abs(s.Scale.Y), 1.6f * 0.84f, 1.6f * 1.16f));
    }

    // Share of pixels that are covered in one picture and not in the other.
    private static double ShapeDifference(Texture a, Texture b)
    {
        int differ = 0, covered = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var inA = a.GetPixel(x, y).A > 0.5f;
                var inB = b.GetPixel(x, y).A > 0.5f;
                if (inA || inB) covered++;
                if (inA != inB) differ++;
            }
        return differ / (double)Math.Max(1, covered);
    }
}
