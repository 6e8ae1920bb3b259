using System.Numerics;

namespace Zandorik.Engine;

/// <summary>One running (or waiting) tween. Instances are pooled by <see cref="TweenRunner"/> and reused.</summary>
internal sealed class Tween
{
    public TweenKind Kind;
    public GameObject Target = null!;
    public TweenArgs Args;
    public float StartTime;
    public bool Started;
    public bool Dead;

    // Move-to and move-from: per-axis start and end; fade uses X. Punch and shake: the rest value in From.
    public Vector3 From;
    public Vector3 To;
    public Vector3 Offset;
    public float PreviousProgress;
    public Quaternion StartRotation;
    public Widget? FadeWidget;
    public MeshRenderer? FadeRenderer;

    /// <summary>Tweens of one channel on one object replace each other.</summary>
    public int Channel => ChannelOf(Kind);

    public bool IsLocal => Args.Space == TweenSpace.Local;

    public static int ChannelOf(TweenKind kind) => kind switch
    {
        TweenKind.MoveTo or TweenKind.MoveFrom or TweenKind.MoveBy => 0,
        TweenKind.RotateBy => 1,
        TweenKind.PunchScale => 2,
        TweenKind.Shake => 3,
        _ => 4,
    };

    public void Reset()
    {
        Target = null!;
        Args = default;
        FadeWidget = null;
        FadeRenderer = null;
        Started = false;
        Dead = false;
        PreviousProgress = 0;
    }

    public Vector3 CurrentPosition => IsLocal ? Target.Transform.LocalPosition : Target.Transform.Position;

    public void SetPosition(Vector3 p)
    {
        if (IsLocal) Target.Transform.LocalPosition = p;
        else Target.Transform.Position = p;
    }

    /// <summary>Takes the start values at the moment the tween starts.</summary>
    public void Capture()
    {
        var t = Target.Transform;
        switch (Kind)
        {
            case TweenKind.MoveTo:
                From = CurrentPosition;
                To = WithAxes(From);
                break;
            case TweenKind.MoveFrom:
                // To holds where the object stood when the request was made.
                From = WithAxes(To);
                break;
            case TweenKind.MoveBy:
                var offset = new Vector3(Args.X ?? 0, Args.Y ?? 0, Args.Z ?? 0);
                Offset = Vector3.Transform(offset, IsLocal ? t.LocalRotation : t.Rotation);
                PreviousProgress = 0;
                break;
            case TweenKind.RotateBy:
                StartRotation = IsLocal ? t.LocalRotation : t.Rotation;
                break;
            case TweenKind.PunchScale:
                From = t.LocalScale;
                break;
            case TweenKind.Shake:
                From = CurrentPosition;
                break;
            case TweenKind.Fade:
                FadeWidget = Target.GetComponent<Widget>();
                if (FadeWidget == null) FadeRenderer = Target.GetComponent<MeshRenderer>() ?? Target.GetComponentInChildren<MeshRenderer>();
                From = new Vector3(FadeWidget?.Alpha ?? FadeRenderer?.Alpha ?? 1f, 0, 0);
                To = new Vector3(Args.Alpha, 0, 0);
                break;
        }
    }

    /// <summary>The vector with the axes this tween names replaced by the given values.</summary>
    public Vector3 WithAxes(Vector3 v) => new(Args.X ?? v.X, Args.Y ?? v.Y, Args.Z ?? v.Z);

    /// <summary>Applies the tween at linear progress <paramref name="t"/> of its current run.</summary>
    public void Apply(float t, float random1, float random2, float random3)
    {
        var tr = Target.Transform;
        var e = Kind is TweenKind.PunchScale or TweenKind.Shake ? t : Ease.Evaluate(Args.Ease, t);
        switch (Kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
                var p = CurrentPosition;
                if (Args.X.HasValue) p.X = From.X + (To.X - From.X) * e;
                if (Args.Y.HasValue) p.Y = From.Y + (To.Y - From.Y) * e;
                if (Args.Z.HasValue) p.Z = From.Z + (To.Z - From.Z) * e;
                SetPosition(p);
                break;
            case TweenKind.MoveBy:
                // Moves by the change in progress, so other movement of the object adds up with it.
                SetPosition(CurrentPosition + Offset * (e - PreviousProgress));
                PreviousProgress = e;
                break;
            case TweenKind.RotateBy:
                var turn = 2f * MathF.PI * e;
                var delta = Quaternion.CreateFromYawPitchRoll((Args.Y ?? 0) * turn, (Args.X ?? 0) * turn, (Args.Z ?? 0) * turn);
                if (IsLocal) tr.LocalRotation = StartRotation * delta;
                else tr.Rotation = delta * StartRotation;
                break;
            case TweenKind.PunchScale:
                var c = Punch(t);
                tr.LocalScale = new Vector3(
                    From.X * (1f + (Args.X ?? 0) * c),
                    From.Y * (1f + (Args.Y ?? 0) * c),
                    From.Z * (1f + (Args.Z ?? 0) * c));
                break;
            case TweenKind.Shake:
                var decay = 1f - t;
                SetPosition(From + new Vector3(
                    (Args.X ?? 0) * decay * random1,
                    (Args.Y ?? 0) * decay * random2,
                    (Args.Z ?? 0) * decay * random3));
                break;
            case TweenKind.Fade:
                var a = From.X + (To.X - From.X) * e;
                if (FadeWidget != null) FadeWidget.Alpha = a;
                else if (FadeRenderer != null) FadeRenderer.Alpha = a;
                break;
        }
        Args.OnUpdate?.Invoke(e);
    }

    /// <summary>Puts a punch or a shake back on its rest value when it is cut short.</summary>
    public void RestoreRest()
    {
        if (Kind == TweenKind.PunchScale) Target.Transform.LocalScale = From;
        else if (Kind == TweenKind.Shake) SetPosition(From);
    }

    /// <summary>A damped swing that starts and ends at 0, first peaking near 0.55 early on.</summary>
    internal static float Punch(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin(2f * MathF.PI * t / 0.3f) * (1f - t);
    }
}
