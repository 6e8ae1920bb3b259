namespace Zandorik.Engine;

/// <summary>
/// The clock of one world. It is read once per frame and holds still for the whole frame.
/// Game time is scaled by <see cref="TimeScale"/>; unscaled time is for what must not freeze.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed physics step in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A real frame longer than this is cut short, so a stall does not throw the game forward.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>The most fixed steps that one frame runs; the rest of a long stall is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 17;

    private float _timeScale = 1f;
    // Summed in double: a float total drifts by a tenth of a second over ten minutes of frames.
    private double _frameTime;
    private float _frameDelta;
    private double _fixedTime;
    private double _accumulator;

    /// <summary>Scaled seconds since the world started; inside a fixed step, the time of that step.</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _frameTime);

    /// <summary>Scaled length of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : _frameDelta;

    public float FixedDeltaTime => FixedStep;

    private double _unscaledTime;

    public float UnscaledTime => (float)_unscaledTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier from real to game time; 0.0001 is the pause of the level scripts.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The clock as it stands between frames.</summary>
    public ClockState Capture() => new(_frameTime, _fixedTime, _accumulator, _unscaledTime, _timeScale);

    /// <summary>Puts the clock where a captured state left it; values that no clock could hold are cleaned up.</summary>
    public void Restore(ClockState state)
    {
        _frameTime = Finite(state.FrameTime);
        _fixedTime = Finite(state.FixedTime);
        _accumulator = Math.Clamp(Finite(state.Accumulator), 0, FixedStep * MaxFixedStepsPerFrame);
        _unscaledTime = Finite(state.UnscaledTime);
        TimeScale = state.TimeScale;
    }

    private static double Finite(double value) => double.IsFinite(value) ? value : 0;

    /// <summary>The length a frame of <paramref name="realSeconds"/> runs with: negative or NaN is 0, a stall is cut to <see cref="MaxFrameSeconds"/>.</summary>
    public static float ClampFrame(float realSeconds) =>
        realSeconds < 0 || float.IsNaN(realSeconds) ? 0 : realSeconds > MaxFrameSeconds ? MaxFrameSeconds : realSeconds;

    internal void BeginFrame(float realSeconds)
    {
        realSeconds = ClampFrame(realSeconds);
        UnscaledDeltaTime = realSeconds;
        _unscaledTime += realSeconds;
        _frameDelta = realSeconds * _timeScale;
        _frameTime += _frameDelta;
        _accumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator if it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        if (_accumulator + 1e-7 < FixedStep) return false;
        _accumulator -= FixedStep;
        _fixedTime += FixedStep;
        return true;
    }

    /// <summary>Drops what the step cap left queued.</summary>
    internal void DropQueuedSteps()
    {
        if (_accumulator >= FixedStep) _accumulator %= FixedStep;
    }
}
