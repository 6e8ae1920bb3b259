using System.Diagnostics;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Bench.Engine;

/// <summary>
/// A blade that never lets go: every frame it lays a ten-point trail along a swinging curve across the
/// screen and casts ten rays along each of the first eight segments, in screen space, as the game's blade does.
/// It also builds the trail's ribbon as the window backend would.
/// </summary>
internal sealed class BladeSweep : Component
{
    public const int TrailPoints = 10;
    private const int RaysPerSegment = 10;
    private const int LayerMask = 1 << PlayScene.FruitLayer;

    private readonly Vector3[] _trail = new Vector3[TrailPoints];
    private readonly Vector3[] _ribbon = new Vector3[TrailPoints * 2];
    private readonly Color[] _ribbonColors = new Color[TrailPoints * 2];
    private readonly Vector2[] _ribbonUvs = new Vector2[TrailPoints * 2];
    private LineRenderer _line = null!;
    private float _phase;

    public long Hits { get; private set; }
    public long Casts { get; private set; }

    /// <summary>Stopwatch ticks spent in the 80 ray casts, for the breakdown.</summary>
    public long CastTicks { get; private set; }

    protected override void Start() => _line = GetComponent<LineRenderer>()!;

    protected override void Update()
    {
        var cam = World.MainCamera!;
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        _phase += Time.DeltaTime * 2.3f;
        for (var i = 0; i < TrailPoints; i++)
        {
            // A stroke sweeping left and right across the lower two thirds, where the fruit fly.
            var s = _phase - i * 0.05f;
            var screen = new Vector3((0.5f + 0.45f * MathF.Sin(s)) * w, (0.35f + 0.25f * MathF.Sin(s * 1.7f)) * h, 10);
            _trail[i] = cam.ScreenToWorldPoint(screen);
            _line.SetPosition(i, _trail[i]);
        }

        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < TrailPoints - 2; i++)
        {
            var a = cam.WorldToScreenPoint(_trail[i]);
            var b = cam.WorldToScreenPoint(_trail[i + 1]);
            for (var j = 0; j < RaysPerSegment; j++)
            {
                var f = (float)j / RaysPerSegment;
                var p = a + (b - a) * f;
                var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
                Casts++;
                if (World.Physics.Raycast(ray, out _, 100, LayerMask)) Hits++;
            }
        }
        CastTicks += Stopwatch.GetTimestamp() - started;
    }

    protected override void LateUpdate() =>
        _line.BuildRibbon(World.MainCamera!, _ribbon, _ribbonColors, _ribbonUvs);
}
