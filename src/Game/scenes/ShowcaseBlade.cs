using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>
/// The pointer's trail: ten points at the play plane, newest first, drawn as an additive ribbon. While the
/// pointer is held it casts rays through the path it swept since the last frame and slices the balls it
/// crosses (a flash, juice, a splat, a point).
/// </summary>
public sealed class ShowcaseBlade : Component
{
    public const int TrailPoints = 10;
    private const int RaysPerFrame = 4;
    private const float PlaneDepth = 10f;

    private readonly Vector3[] _points = new Vector3[TrailPoints];
    private Vector2 _lastScreen;
    private bool _wasPressed;

    public Camera? Camera { get; set; }
    public int TargetMask { get; set; }
    public ParticleSystem? Juice { get; set; }
    public AudioClip? SwooshSound { get; set; }
    public AudioClip? SplatSound { get; set; }

    /// <summary>Called with the new count whenever a ball is sliced.</summary>
    public Action<int>? Sliced { get; set; }

    private LineRenderer Trail => GetComponent<LineRenderer>()!;

    protected override void Update()
    {
        var camera = Camera;
        if (camera == null) return;
        var pressed = Input.PointerPressed;
        var screen = Input.PointerPosition;
        if (pressed)
        {
            var point = camera.ScreenToWorldPoint(new Vector3(screen, PlaneDepth));
            if (!_wasPressed)
            {
                Array.Fill(_points, point);
                _lastScreen = screen;
                World.Audio.PlayClipAtPoint(SwooshSound, point, 0.5f);
            }
            Shift(point);
            Cut(camera, _lastScreen, screen);
            _lastScreen = screen;
        }
        else
        {
            // Released: the tail catches up with the head and the ribbon shrinks away.
            Shift(_points[0]);
        }
        _wasPressed = pressed;
        Trail.SetPositions(_points);
    }

    private void Shift(Vector3 head)
    {
        for (var i = _points.Length - 1; i > 0; i--) _points[i] = _points[i - 1];
        _points[0] = head;
    }

    private void Cut(Camera camera, Vector2 from, Vector2 to)
    {
        var swipe = camera.ScreenToWorldPoint(new Vector3(to, PlaneDepth)) - camera.ScreenToWorldPoint(new Vector3(from, PlaneDepth));
        for (var k = 1; k <= RaysPerFrame; k++)
        {
            var at = Vector2.Lerp(from, to, k / (float)RaysPerFrame);
            if (!World.Physics.Raycast(camera.ScreenPointToRay(at), out var hit, 100f, TargetMask)) continue;
            var ball = hit.GameObject.GetComponent<ShowcaseBall>();
            if (ball == null || ball.Sliced) continue;
            ball.Slice(swipe);
            if (Juice != null)
            {
                Juice.Transform.Position = hit.Point;
                Juice.StartColor = ball.BaseColor;
                Juice.EndColor = ball.BaseColor.WithAlpha(0f);
                Juice.Emit(28);
            }
            World.Audio.PlayClipAtPoint(SplatSound, hit.Point);
            storeAll.scoreStatic++;
            Sliced?.Invoke(storeAll.scoreStatic);
        }
    }
}
