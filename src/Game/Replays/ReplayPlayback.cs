using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// Feeds a replay's frames to the play scene in place of the clock's and the pointer's, one per host frame,
/// and notes where the game strays from the recording.
/// </summary>
internal sealed class ReplayPlayback(Replay replay, bool exactScreen)
{
    private int _next;
    private bool _paused;
    private int _pauseIndex;
    private readonly ReplayTrace _trace = new();

    /// <summary>The first frame at whose end the play's fingerprint differed from the recording's; -1 while none did.</summary>
    public int TraceStrayedAt { get; private set; } = -1;

    public Replay Replay { get; } = replay;

    /// <summary>Frames fed so far.</summary>
    public int Played => _next;

    public bool Done => _next >= Replay.Frames.Count;

    /// <summary>The first frame at whose end the pause differed from the recording's; -1 while none did.</summary>
    public int PauseStrayedAt { get; private set; } = -1;

    public float BeginFrame(World world)
    {
        var f = Replay.Frames[_next];
        if (exactScreen && (world.Screen.Width != f.ScreenWidth || world.Screen.Height != f.ScreenHeight))
        {
            world.Screen.Resize(f.ScreenWidth, f.ScreenHeight);
        }
        return f.Step;
    }

    public void InputSampled(World world, InputFrame input)
    {
        var f = Replay.Frames[_next];
        input.PointerPressed = f.Pressed;
        input.PointerTapped = f.Tapped;
        input.PointerPosition = exactScreen ? f.Pointer : Fit(f, world.Screen);
        input.KeysDown.Clear();
        input.TypedText.Clear();
        for (var k = 1; k <= 30; k++)
        {
            if ((f.Keys & (1 << k)) != 0) input.KeysDown.Add((Key)k);
        }
    }

    /// <summary>
    /// Where a recorded point lands on a screen of another size: the play's camera keeps its height, so the
    /// same world point sits at the same height fraction and at the same distance from the middle in heights.
    /// </summary>
    private static Vector2 Fit(in ReplayFrame f, ScreenInfo screen)
    {
        if (screen.Width == f.ScreenWidth && screen.Height == f.ScreenHeight) return f.Pointer;
        var k = screen.Height / (float)f.ScreenHeight;
        return new Vector2((f.Pointer.X - f.ScreenWidth * 0.5f) * k + screen.Width * 0.5f, f.Pointer.Y * k);
    }

    public void EndFrame(World world)
    {
        var frame = _next;
        _next++;
        if (_next % ReplayFormat.CheckpointFrames == 0 && TraceStrayedAt < 0)
        {
            var i = _next / ReplayFormat.CheckpointFrames - 1;
            if (i >= Replay.Checkpoints.Count || Replay.Checkpoints[i] != _trace.Fingerprint(world)) TraceStrayedAt = frame;
        }
        if (storeAll.ispausedStatic != _paused)
        {
            _paused = storeAll.ispausedStatic;
            var toggles = Replay.PauseToggles;
            if (PauseStrayedAt < 0 && (_pauseIndex >= toggles.Count || toggles[_pauseIndex] != frame)) PauseStrayedAt = frame;
            _pauseIndex++;
        }
        else if (PauseStrayedAt < 0 && _pauseIndex < Replay.PauseToggles.Count && Replay.PauseToggles[_pauseIndex] == frame)
        {
            PauseStrayedAt = frame;
        }
    }
}
