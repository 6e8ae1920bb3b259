/*
 * Builds the objects that physics tests share and drives the host in fixed steps. Ball and Box
 * create a game object, place it and return its collider, through which a test reaches the object
 * and its transform. Balls go on FruitLayer unless told otherwise, while Box leaves the layer
 * alone, so a test that masks by FruitMask must set a box's layer itself.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>Small builders for physics scenes: the play camera, balls and boxes.</summary>
internal static class PhysicsFixture
{
    public const int FruitLayer = 10;
    public const int FruitMask = 1 << FruitLayer;

    /// <summary>The play camera: at (0, 0, -10) looking along +z.</summary>
    public static Camera MainCamera(World w)
    {
        var go = w.CreateObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60;
        return cam;
    }

    public static SphereCollider Ball(World w, Vector3 position, float radius = 0.5f, int layer = FruitLayer,
        bool body = false, string name = "ball")
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        if (body) go.AddComponent<Rigidbody>();
        return c;
    }

    public static BoxCollider Box(World w, Vector3 position, Vector3 size, Quaternion rotation = default,
        bool trigger = false, string name = "box")
    {
        var go = w.CreateObject(name);
        go.Transform.Position = position;
        // An optional struct parameter can only default to all zeros, which is not a valid
        // rotation, so that value is swapped for Identity.
        go.Transform.Rotation = rotation == default ? Quaternion.Identity : rotation;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>One frame that holds exactly one fixed step.</summary>
    public static void FixedStep(this GameHost host, int steps = 1)
    {
        for (var i = 0; i < steps; i++) host.Step(GameTime.FixedStep);
    }
}
