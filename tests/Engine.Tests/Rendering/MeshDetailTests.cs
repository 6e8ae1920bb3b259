/*
 * Checks how drawing cost is kept down, by picking a simplified mesh for its size on screen and by
 * the settings a quality level stands for. Neither part needs a host or scene, so the tests work
 * on plain objects. A MeshDetail of 0 at the best level matches the zero limit given to ForScreen,
 * where no simpler version can fit.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class MeshDetailTests
{
    private static Mesh Tri(string name, float edge) =>
        new(name, [Vector3.Zero, Axis.Right, Axis.Up], [Axis.Forward, Axis.Forward, Axis.Forward], [0, 1, 2]) { EdgeLength = edge };

    [Theory]
    [InlineData(100f, 6f, "full")]    // the finest simpler one spans 10 px: too coarse
    [InlineData(50f, 6f, "a")]        // a spans 5 px, b would span 10
    [InlineData(10f, 6f, "c")]        // even the coarsest spans 4 px
    [InlineData(10f, 0f, "full")]     // the best level always draws the full mesh
    public void The_coarsest_version_whose_edges_fit_is_drawn(float pixelsPerUnit, float maxEdge, string expected)
    {
        // Each version doubles the edge length of the one before. The choice rests on limit
        // divided by pixels per unit: 6 / 50 = 0.12 admits a at 0.1 but not b at 0.2.
        var full = Tri("full", 0.05f);
        full.SetSimpler(Tri("a", 0.1f), Tri("b", 0.2f), Tri("c", 0.4f));
        Assert.Equal(expected, full.ForScreen(pixelsPerUnit, maxEdge).Name);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("5", 5)]
    [InlineData("fastest", 0)]
    [InlineData("Beautiful", 4)]
    [InlineData("7", QualitySettings.DefaultLevel)]
    [InlineData("ultra", QualitySettings.DefaultLevel)]
    public void The_start_level_comes_from_the_settings(string text, int level)
    {
        var q = new QualitySettings();
        // Both digits and level names are accepted, in lower case or capitalised. The rejected "7"
        // and the unknown "ultra" end at the default level instead of throwing.
        q.Apply(new Dictionary<string, string> { [QualitySettings.SettingKey] = text });
        Assert.Equal(level, q.Level);
    }

    [Fact]
    public void Fastest_asks_for_less_of_everything_than_Fantastic()
    {
        var fastest = new QualitySettings { Level = 0 };
        var fantastic = new QualitySettings { Level = 5 };
        Assert.False(fastest.AntiAliasing || fastest.EdgeSmoothing);
        Assert.True(new QualitySettings { Level = 4 }.EdgeSmoothing);
        Assert.True(fantastic.AntiAliasing);
        Assert.True(fastest.SimpleBackground && !fantastic.SimpleBackground);
        Assert.True(fastest.ParticleFactor < fantastic.ParticleFactor && fastest.MaxStains < fantastic.MaxStains);
        Assert.True(fastest.MeshDetail > 0f && fantastic.MeshDetail == 0f);
    }
}
