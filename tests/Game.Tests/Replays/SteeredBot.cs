using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// The autoplay bot, with a test's hand on the input now and then: a step may take the frame's input over
/// (press a key, click a control, swipe through a bomb) and otherwise the bot plays.
/// </summary>
internal sealed class SteeredBot(AutoplayBot bot) : IInputSource
{
    private int _frame;

    /// <summary>Called each frame with the frame's number, after the bot; it may take the frame's input over (true when it did).</summary>
    public Func<World, int, InputFrame, bool>? Steer { get; set; }

    /// <summary>The world the bot plays in (the steering looks at it).</summary>
    public World? World { get; set; }

    public void Sample(InputFrame frame)
    {
        bot.Sample(frame);
        if (World != null) Steer?.Invoke(World, _frame, frame);
        _frame++;
    }

    /// <summary>
    /// A click on the centre of the named control over three frames from <paramref name="at"/>: up over it,
    /// down, up again, whatever the bot was doing.
    /// </summary>
    public static bool Click(World world, int frame, int at, InputFrame input, string parent, string child)
    {
        if (frame < at || frame > at + 2) return false;
        var go = world.Find(parent)?.Transform.Find(child)?.GameObject;
        var widget = go?.GetComponent<Widget>();
        if (widget == null || !go!.ActiveInHierarchy) return false;
        input.PointerPressed = frame == at + 1;
        input.PointerPosition = world.Ui.ScreenRectOf(widget).Center;
        return true;
    }

    /// <summary>Where a world point shows on screen, in pixels from the bottom left.</summary>
    public static Vector2 OnScreen(World world, Vector3 at)
    {
        var s = world.MainCamera!.WorldToScreenPoint(at);
        return new Vector2(s.X, s.Y);
    }
}
