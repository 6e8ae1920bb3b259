using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Bench.Engine;

/// <summary>
/// A play scene reduced to what costs time every frame: a hundred thrown bodies, a catch volume that throws
/// them up again, a blade that lays a ten-point trail and casts 80 rays through it, twenty running tweens,
/// two particle effects and a timed sequence resumed every frame.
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
        AddEffects(w);
        w.CreateObject("MainScripts").AddComponent<Heartbeat>();
    }

    // Twenty endless tweens, the kind the heads-up display and the menus keep running: ping-pong moves,
    // turns and fades.
    private static void StartTweens(World w)
    {
        for (var i = 0; i < Tweens; i++)
        {
            var marker = w.CreateObject("marker" + i);
            marker.Transform.Position = new Vector3(-5 + i * 0.5f, 3, 0);
            marker.AddComponent<MeshRenderer>();
            switch (i % 3)
            {
                case 0:
                    w.Tweens.MoveTo(marker, new TweenArgs { Y = 3.5f, Time = 0.7f, Loop = LoopType.PingPong, Ease = EaseType.EaseInOutSine });
                    break;
                case 1:
                    w.Tweens.RotateBy(marker, new TweenArgs { Z = 1, Time = 2f, Loop = LoopType.Loop, Ease = EaseType.Linear });
                    break;
                default:
                    w.Tweens.FadeTo(marker, 0.2f, new TweenArgs { Time = 0.9f, Loop = LoopType.PingPong });
                    break;
            }
        }
    }

    // A lit fuse and a juice fountain: particles are drawn every frame too.
    private static void AddEffects(World w)
    {
        var fuse = w.CreateObject("fuse sparks").AddComponent<ParticleSystem>();
        fuse.EmissionRate = 60;
        fuse.StartLifetime = 0.4f;
        fuse.StartSpeedMin = 0.5f;
        fuse.StartSpeedMax = 1.5f;
        fuse.Blend = BlendMode.Additive;
        var juice = w.CreateObject("juice").AddComponent<ParticleSystem>();
        juice.BurstCount = 30;
        juice.EmissionRate = 0;
        juice.Duration = 0.5f;
        juice.StartLifetime = 0.6f;
        juice.GravityModifier = 1;
        juice.Shape = ParticleShape.Sphere;
        juice.EndColor = Color.Red.WithAlpha(0);
    }
}
