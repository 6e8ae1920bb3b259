/*
 * Runs a host with a stub hook that replaces the frame's length and pointer, then compares the
 * world's clock and input with the stub's values and its log with the expected call order. A
 * second test puts clock states through GameTime's Restore and Capture to see which values are
 * kept and which are corrected.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>The host's frame hook: what it leaves of a frame's length and input is what the world sees.</summary>
public class FrameHookTests
{
    private sealed class Hook(float step, Vector2 pointer) : IFrameHook
    {
        public List<string> Calls { get; } = new();

        public float BeginFrame(World world, float seconds)
        {
            // Logs the length the host was given but returns the fixed one, so the test can tell
            // the two apart.
            Calls.Add($"begin {seconds}");
            return step;
        }

        public void InputSampled(World world, InputFrame input)
        {
            // Must be logged before the overwrite below, or the pointer from the device would be
            // lost.
            Calls.Add($"input {input.PointerPosition.X}");
            input.PointerPosition = pointer;
            input.PointerPressed = true;
        }

        public void EndFrame(World world) => Calls.Add("end " + world.SceneName);
    }

    [Fact]
    public void The_world_runs_with_the_hooks_length_and_input_and_the_hook_sees_the_frame_end_after_a_scene_load()
    {
        using var t = new TestHost();
        var hook = new Hook(0.125f, new Vector2(40, 50));
        t.Host.FrameHook = hook;
        t.Host.Pointer.Press(900, 10);
        t.World.LoadScene("test");
        t.Host.Step(1f / 60f);

        // 0.125 is exact in binary, so plain equality works here.
        Assert.Equal(0.125f, t.World.Time.DeltaTime);
        Assert.Equal(new Vector2(40, 50), t.World.Input.PointerPosition);
        Assert.True(t.World.Input.PointerPressed);
        Assert.Equal(["begin " + (1f / 60f), "input 900", "end test"], hook.Calls);

        t.Host.FrameHook = null;
        t.Host.Step(0.05f);
        Assert.Equal(0.05f, t.World.Time.DeltaTime);
        // With the hook gone the device's own position is back: the hook changed that frame's
        // input, not the pointer behind it.
        Assert.Equal(new Vector2(900, 10), t.World.Input.PointerPosition);
    }

    /// <summary>
    /// Pairs of state given and state held: a sound state comes back unchanged, values that are not
    /// finite become 0, the accumulator is held between 0 and the most fixed steps one frame may
    /// run, and a negative time scale becomes 0 while a tiny positive one stays.
    /// </summary>
    public static TheoryData<ClockState, ClockState> Restores => new()
    {
        { new(12.5, 12.48, 0.015, 30.25, 1f), new(12.5, 12.48, 0.015, 30.25, 1f) },
        { new(double.NaN, double.PositiveInfinity, double.NaN, double.NegativeInfinity, float.NaN), new(0, 0, 0, 0, 0) },
        { new(1, 1, 1e9, 1, -3f), new(1, 1, GameTime.FixedStep * GameTime.MaxFixedStepsPerFrame, 1, 0) },
        { new(1, 1, -5, 1, 0.0001f), new(1, 1, 0, 1, 0.0001f) },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_restored_clock_holds_the_state_given_and_nothing_no_clock_could_hold(ClockState given, ClockState held)
    {
        var clock = new GameTime();
        clock.Restore(given);
        var got = clock.Capture();
        Assert.Equal(held.FrameTime, got.FrameTime, 6);
        Assert.Equal(held.FixedTime, got.FixedTime, 6);
        Assert.Equal(held.Accumulator, got.Accumulator, 6);
        Assert.Equal(held.UnscaledTime, got.UnscaledTime, 6);
        Assert.Equal(held.TimeScale, got.TimeScale);
    }
}
