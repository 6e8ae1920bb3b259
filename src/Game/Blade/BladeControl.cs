using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The blade's stroke: turns the pointer into a fading ten-point trail in world space and casts rays
/// through it while it is bright. The play scene's blade and the menu's blade share this; they differ in
/// the movement that lays a point, the colours and what a hit does.
/// </summary>
public abstract class BladeControl : Component
{
    /// <summary>Trail points in world space, oldest first.</summary>
    public const int TrailLength = 10;

    /// <summary>Depth in front of the camera at which the trail lies.</summary>
    protected const float TrailDepth = 10f;

    /// <summary>The blade's rays test this layer only.</summary>
    public const int SliceLayerMask = 1 << 10;

    public int raycastCount = 10;
    public bool started;
    public Vector3 start;
    public Vector3 end;
    public Vector2 screenInp;
    public bool fire;
    public bool fire_prev;
    public bool fire_down;
    public bool fire_up;
    public LineRenderer? trail;
    public float trial_alpha;
    public int linePart;
    public float lineTimer;
    public readonly Vector3[] trailPositions = new Vector3[TrailLength];
    public Color c1 = Color.White;
    public Color c2 = Color.White;

    /// <summary>World distance the pointer must move in one frame to lay a trail point.</summary>
    protected abstract float MovePointDistance { get; }

    /// <summary>Called once per ray that hits something on the slice layer.</summary>
    protected abstract void OnRayHit(in RaycastHit hit);

    /// <summary>The pointer moved the given world distance since the previous frame of the stroke.</summary>
    protected virtual void OnPointerMoved(float distance) { }

    /// <summary>Whether rays may cut this frame.</summary>
    protected virtual bool CanCut => true;

    /// <summary>Trail colours for this frame, before alpha.</summary>
    protected abstract void TrailColours(out Color start, out Color end);

    protected override void Update() => BladeFrame();

    // A blade switched off mid-stroke (a bomb ended the game) would leave its last trail hanging in the air.
    protected override void OnDisable()
    {
        trial_alpha = 0f;
        started = false;
        if (trail == null) return;
        trail.StartColor = trail.StartColor.WithAlpha(0f);
        trail.EndColor = trail.EndColor.WithAlpha(0f);
    }

    /// <summary>One frame of the blade: pointer, press state, trail and rays, colours, fade.</summary>
    protected void BladeFrame()
    {
        if (Time.TimeScale < 1f) return;
        ReadPointer();
        Control();
        TrailColours(out var s, out var e);
        c1 = s.WithAlpha(trial_alpha);
        c2 = e.WithAlpha(trial_alpha);
        if (trail != null)
        {
            trail.StartColor = c1;
            trail.EndColor = c2;
        }
        if (trial_alpha > 0) trial_alpha -= Time.DeltaTime;
    }

    /// <summary>The pointer held inside the screen rectangle, and the press edges.</summary>
    private void ReadPointer()
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var hw = w / 2;
        var hh = h / 2;
        var p = Input.PointerPosition;
        var u = Math.Clamp((p.X - hw) / w * 2f, -1f, 1f);
        var v = Math.Clamp(-(p.Y - hh) / h * 2f, -1f, 1f);
        screenInp = new Vector2((u + 1f) * 0.5f * w, (1f - v) * 0.5f * h);

        var pressed = Input.PointerPressed;
        fire_down = false;
        fire_up = false;
        fire = pressed;
        if (pressed && !fire_prev) fire_down = true;
        if (!pressed && fire_prev) fire_up = true;
        fire_prev = pressed;
    }

    /// <summary>Trail update and ray casts.</summary>
    public void Control()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        if (fire_down)
        {
            linePart = 0;
            trial_alpha = 1f;
            start = end = new Vector3(screenInp, 0);
            AddTrailPosition();
            started = true;
            lineTimer = 0.25f;
        }
        if (fire && started)
        {
            start = new Vector3(screenInp, 0);
            var a = cam.ScreenToWorldPoint(new Vector3(start.X, start.Y, TrailDepth));
            var b = cam.ScreenToWorldPoint(new Vector3(end.X, end.Y, TrailDepth));
            var d = Vector3.Distance(a, b);
            OnPointerMoved(d);
            if (d > MovePointDistance)
            {
                lineTimer = 0.25f;
                AddTrailPosition();
                linePart += 1;
            }
            end = new Vector3(screenInp, 0);
            trial_alpha = 0.75f;
        }
        if (trial_alpha > 0.5f) CastRays(cam);
        if (trial_alpha == 0f) linePart = 0;
        lineTimer -= Time.DeltaTime;
        if (lineTimer <= 0f)
        {
            AddTrailPosition();
            linePart += 1;
            lineTimer = 0.01f;
        }
        if (fire_up && started) started = false;
        SendTrailPosition();
    }

    private void CastRays(Camera cam)
    {
        var physics = World.Physics;
        var n = raycastCount;
        for (var i = 0; i < TrailLength - 2; i++)
        {
            var s0 = cam.WorldToScreenPoint(trailPositions[i]);
            var s1 = cam.WorldToScreenPoint(trailPositions[i + 1]);
            for (var j = 0; j < n; j++)
            {
                var f = j / (float)n;
                var sp = new Vector2(s0.X + (s1.X - s0.X) * f, s0.Y + (s1.Y - s0.Y) * f);
                if (!CanCut) continue;
                if (physics.Raycast(cam.ScreenPointToRay(sp), out var hit, 100f, SliceLayerMask)) OnRayHit(hit);
            }
        }
    }

    /// <summary>Lays one trail point at the pointer.</summary>
    public void AddTrailPosition()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(start.X, start.Y, TrailDepth));
        if (linePart > TrailLength - 1)
        {
            Array.Copy(trailPositions, 1, trailPositions, 0, TrailLength - 1);
            trailPositions[TrailLength - 1] = p;
        }
        else
        {
            for (var i = Math.Max(0, linePart); i < TrailLength; i++) trailPositions[i] = p;
        }
    }

    /// <summary>Hands the ten points to the line renderer.</summary>
    public void SendTrailPosition()
    {
        if (trail == null) return;
        for (var i = 0; i < TrailLength; i++) trail.SetPosition(i, trailPositions[i]);
    }
}
