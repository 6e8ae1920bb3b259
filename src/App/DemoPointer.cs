using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.App;

/// <summary>
/// A pointer that draws by itself for demos and smoke tests: strokes across the middle of the screen, left
/// to right and back at changing heights, with short lifts between them. Keys and typed text still come
/// from the real input underneath. The path follows the world's unscaled time, so it looks the same at
/// any frame rate.
/// </summary>
internal sealed class DemoPointer(IInputSource keys) : IInputSource
{
    private const double StrokeSeconds = 0.9;
    private const double LiftSeconds = 0.35;

    private World? _world;

    /// <summary>The world whose screen and clock the path follows; until then the pointer rests.</summary>
    public void Attach(World world) => _world = world;

    public void Sample(InputFrame frame)
    {
        keys.Sample(frame);
        var world = _world;
        if (world == null)
        {
            frame.PointerPressed = false;
            return;
        }
        var cycle = StrokeSeconds + LiftSeconds;
        var t = world.Time.UnscaledTime;
        var stroke = (long)(t / cycle);
        var inStroke = (t - stroke * cycle) / StrokeSeconds;
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        frame.PointerPressed = inStroke < 1.0;
        var s = (float)Math.Min(inStroke, 1.0);
        var leftToRight = stroke % 2 == 0;
        var x = leftToRight ? 0.1f + 0.8f * s : 0.9f - 0.8f * s;
        // Heights cycle through the band where the balls fly; each stroke bows a little.
        var baseY = 0.3f + 0.12f * (stroke % 4);
        var y = baseY + 0.08f * MathF.Sin(s * MathF.PI);
        frame.PointerPosition = new Vector2(x * w, y * h);
    }
}
