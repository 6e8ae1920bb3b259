namespace Zandorik.Engine;

/// <summary>
/// Everything a <see cref="GameTime"/> carries from one frame to the next, so that a replay can start its
/// clock exactly where the recorded game's clock stood (the fixed-step phase and the float rounding of the
/// time both depend on it).
/// </summary>
/// <param name="FrameTime">Scaled seconds since the world started.</param>
/// <param name="FixedTime">Scaled time of the last fixed step.</param>
/// <param name="Accumulator">Scaled time not yet taken by fixed steps.</param>
/// <param name="UnscaledTime">Real seconds since the world started.</param>
/// <param name="TimeScale">The time scale.</param>
public readonly record struct ClockState(double FrameTime, double FixedTime, double Accumulator, double UnscaledTime, float TimeScale);
