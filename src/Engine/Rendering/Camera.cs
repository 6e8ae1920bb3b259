using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A camera at its object's transform, looking along the object's forward (+z) axis with +x to the right
/// and +y up on screen. Screen points are in pixels with the origin at the bottom left; their z is the
/// depth in world units along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Marks the main camera; a camera on an object named "Main Camera" is main too.</summary>
    public bool IsMain { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    public Color ClearColor { get; set; } = new(0.05f, 0.05f, 0.08f);

    /// <summary>Cameras draw in rising depth order.</summary>
    public int Depth { get; set; }

    private float Width => World.Screen.Width;
    private float Height => World.Screen.Height;

    protected internal override void OnEnable() => World.RegisterCamera(this);

    protected internal override void OnDisable() => World.UnregisterCamera(this);

    /// <summary>Half extents of the view at a depth: (half width, half height) in world units.</summary>
    public Vector2 HalfExtentsAt(float depth)
    {
        // The tangent in double, rounded to float: the C runtimes' float tangents may differ in the last bit from
        // one system to another, and where the blade's rays go must not, or a replay would not repeat elsewhere.
        var halfH = Orthographic ? OrthographicSize : depth * (float)Math.Tan(FieldOfView * (MathF.PI / 180f) * 0.5f);
        return new Vector2(halfH * Width / Height, halfH);
    }

    /// <summary>Screen pixels that one world unit spans at a depth along the view axis (screenHeight in pixels).</summary>
    public float PixelsPerUnitAt(float depth, float screenHeight)
    {
        var halfH = HalfExtentsAt(MathF.Max(depth, NearClip)).Y;
        return halfH > 0f ? screenHeight * 0.5f / halfH : 0f;
    }

    /// <summary>World point to screen pixels (origin bottom left); z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var rot = t.Rotation;
        var d = world - t.Position;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Axis.Up, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var vx = Vector3.Dot(d, right);
        var vy = Vector3.Dot(d, up);
        var vz = Vector3.Dot(d, fwd);
        var half = HalfExtentsAt(Orthographic ? 1f : (vz == 0 ? 1e-6f : vz));
        return new Vector3((vx / half.X + 1f) * 0.5f * Width, (vy / half.Y + 1f) * 0.5f * Height, vz);
    }

    /// <summary>Screen pixels (origin bottom left) and a depth along the view axis to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var t = Transform;
        var rot = t.Rotation;
        var half = HalfExtentsAt(screen.Z);
        var vx = (screen.X / Width * 2f - 1f) * half.X;
        var vy = (screen.Y / Height * 2f - 1f) * half.Y;
        return t.Position
               + Vector3.Transform(Vector3.UnitX, rot) * vx
               + Vector3.Transform(Axis.Up, rot) * vy
               + Vector3.Transform(Vector3.UnitZ, rot) * screen.Z;
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        if (Orthographic)
        {
            var o = ScreenToWorldPoint(new Vector3(screen, NearClip));
            return new Ray(o, fwd);
        }
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(far - Transform.Position));
    }
}
