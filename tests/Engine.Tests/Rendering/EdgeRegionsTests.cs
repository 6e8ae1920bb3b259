using System.Numerics;
using Zandorik.Engine.Raylib;

namespace Zandorik.Engine.Tests;

/// <summary>
/// The squares the default level's edge filter runs in: a fruit's silhouette must lie inside its square wherever
/// it stands, or its edges stay stair-stepped; a fruit off screen must cost nothing.
/// </summary>
public class EdgeRegionsTests
{
    private static (TestHost Host, Camera Camera, MeshRenderer Fruit) Scene(Vector3 at, float scale)
    {
        Camera? cam = null;
        MeshRenderer? fruit = null;
        var host = new TestHost(w =>
        {
            var go = w.CreateObject("Main Camera");
            go.Transform.Position = new Vector3(0, 0, -10);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 60;
            var body = w.CreateObject("Fruit");
            body.Transform.Position = at;
            body.Transform.LocalScale = new Vector3(scale);
            fruit = body.AddComponent<MeshRenderer>();
            fruit.Mesh = Primitives.Sphere;
        });
        return (host, cam!, fruit!);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)] // the middle of the screen
    [InlineData(-6f, 3f, 0f, 2f)] // over the top left corner: the square is cut at the screen's edges
    [InlineData(2f, -1f, 20f, 3f)] // far away, large
    public void The_square_holds_the_whole_silhouette_inside_the_screen(float x, float y, float z, float scale)
    {
        var (host, cam, fruit) = Scene(new Vector3(x, y, z), scale);
        using var _ = host;
        var regions = new EdgeRegions();
        regions.Begin(collecting: true, 1280, 720);

        regions.Add(cam, fruit, fruit.Mesh!);

        Assert.Equal(1, regions.Count);
        Assert.False(regions.Overflowed);
        var r = regions.Drawn[0];
        var centre = cam.WorldToScreenPoint(fruit.Transform.Position);
        var radius = 0.5f * scale * cam.PixelsPerUnitAt(centre.Z, 720);
        // Every point of the silhouette's circle that is on screen lies in the square.
        for (var a = 0; a < 360; a += 5)
        {
            var px = centre.X + radius * MathF.Cos(a * MathF.PI / 180f);
            var py = centre.Y + radius * MathF.Sin(a * MathF.PI / 180f);
            if (px < 0 || py < 0 || px >= 1280 || py >= 720) continue;
            Assert.InRange(px, r.X0, r.X1);
            Assert.InRange(py, r.Y0, r.Y1);
        }
        Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= 1280 && r.Y1 <= 720, $"square {r} leaves the screen");
        // A square much larger than the fruit would spend the filter on the backdrop.
        Assert.True(r.X1 - r.X0 <= 2 * radius + 8, $"square {r} is wider than the fruit ({2 * radius} px)");
    }

    [Fact]
    public void A_fruit_off_screen_adds_nothing_and_one_at_the_eye_smooths_the_whole_picture()
    {
        var (host, cam, fruit) = Scene(new Vector3(40f, 0f, 0f), 1f);
        using var _ = host;
        var regions = new EdgeRegions();
        regions.Begin(collecting: true, 1280, 720);
        regions.Add(cam, fruit, fruit.Mesh!);
        Assert.Equal((0, 0, false), (regions.Count, regions.OnScreen, regions.Overflowed));

        fruit.Transform.Position = new Vector3(0f, 0f, -9.8f);
        regions.Add(cam, fruit, fruit.Mesh!);
        Assert.True(regions.Overflowed);

        // Not collecting (another level): fruit on screen are still counted for the start-up mark, nothing is kept.
        fruit.Transform.Position = Vector3.Zero;
        regions.Begin(collecting: false, 1280, 720);
        regions.Add(cam, fruit, fruit.Mesh!);
        Assert.Equal((0, 1, false), (regions.Count, regions.OnScreen, regions.Overflowed));
    }
}
