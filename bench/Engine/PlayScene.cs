using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Bench.Engine;

/// <summary>
/// A play scene reduced to what costs time every frame: a hundred thrown bodies, a catch volume that throws
/// them up again, a blade that lays a ten-point trail and casts 80 rays through it, and running tweens.
/// </summary>
internal static class PlayScene
{
    public const int Bodies = 100;
    public const int FruitLayer = 10;
    public const int Tweens = 20;

    public static void Build(World w)
    {
        w.Physics.Gravity = new Vector3(0, -6, 0);
        var camObj = w.CreateObject("Main Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().FieldOfView = 60;

        var catchVolume = w.CreateObject("catch");
        catchVolume.Transform.Position = new Vector3(0, -8, 2);
        var box = catchVolume.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 2, 20);
        box.IsTrigger = true;
        var relauncher = catchVolume.AddComponent<Relauncher>();

        for (var i = 0; i < Bodies; i++)
        {
            var fruit = w.CreateObject("fruit" + i);
            fruit.Layer = FruitLayer;
            fruit.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = fruit.AddComponent<Rigidbody>();
            // Spread the first throws over the whole flight so the scene starts in its steady state.
            relauncher.Launch(body, startHeight: -6 + (i % 20) * 0.6f);
        }

        var blade = w.CreateObject("MouseControl");
        var line = blade.AddComponent<LineRenderer>();
        line.PositionCount = BladeSweep.TrailPoints;
        line.StartWidth = 0.05f;
        line.EndWidth = 0.3f;
        line.Blend = BlendMode.Additive;
        blade.AddComponent<BladeSweep>();

        StartTweens(w);
    }

    // ---- TWEENS SLOT ------------------------------------------------------------------------------------
    // Twenty looping tweens belong here (moves, punches and fades on scene objects, as the heads-up display
    // runs them). World.Tweens has no public API on this branch yet; once the tween runner lands on main,
    // merge main and start them here, e.g. twenty ping-pong moves on twenty small objects.
    private static void StartTweens(World w)
    {
    }
}
