/*
 * Checks the camera's conversions between screen and world against values worked out by hand.
 * MakeCamera sets up a 1280 by 720 view with a 60-degree field of view, 10 units in front of the
 * plane z = 0, and the tests convert points on that plane.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class CameraTests
{
    private static (TestHost host, Camera cam) MakeCamera(int width = 1280, int height = 720)
    {
        // Filled in by the set-up callback, which must have run by the time the TestHost
        // constructor returns.
        Camera? cam = null;
        var host = new TestHost(w =>
        {
            var go = w.CreateObject("Main Camera");
            go.Transform.Position = new Vector3(0, 0, -10);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 60;
        }, width: width, height: height);
        return (host, cam!);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    [InlineData(100, 650)]
    public void Screen_to_world_at_depth_10_and_back(float x, float y)
    {
        var (host, cam) = MakeCamera();
        using var _ = host;
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 10));
        // Depth is measured from the camera at z = -10, so depth 10 lands on z = 0.
        Assert.Equal(0f, world.Z, 4);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(10f, back.Z, 4);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_the_centre_looks_down_the_axis()
    {
        var (host, cam) = MakeCamera();
        using var _ = host;
        Assert.Equal(Vector3.Zero, cam.ScreenToWorldPoint(new Vector3(640, 360, 10)));
        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 10));
        Assert.True(bottomLeft.X < 0 && bottomLeft.Y < 0);
        // Half of the vertical 60 degrees is π/6, so at depth 10 the half height is 10 · tan 30° ≈
        // 5.774, and the half width is 16/9 of that, about 10.264.
        var halfHeight = 10 * MathF.Tan(MathF.PI / 6);
        Assert.Equal(-halfHeight, bottomLeft.Y, 4);
        Assert.Equal(-halfHeight * 1280 / 720f, bottomLeft.X, 4);

        var ray = cam.ScreenPointToRay(new Vector2(1280, 720));
        Assert.Equal(new Vector3(0, 0, -10), ray.Origin);
        // Dividing by Direction.Z makes the ray advance exactly 10 along z, however slanted it is.
        var p = ray.GetPoint(10 / ray.Direction.Z);
        Assert.Equal(halfHeight, p.Y, 3);
        Assert.Same(cam, host.World.MainCamera);
    }
}
