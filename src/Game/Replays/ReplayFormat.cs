namespace Zandorik.Game.Replays;

/// <summary>
/// The fixed numbers of the replay format. Frame lengths and pointer positions are whole numbers of small
/// units, and the recorder rounds them to those units before the frame runs, so that what is stored is
/// exactly what the game saw.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The first four bytes of every replay: "ZREP".</summary>
    public static ReadOnlySpan<byte> Magic => "ZREP"u8;

    /// <summary>The format this build writes and reads.</summary>
    public const int Version = 1;

    /// <summary>Frame lengths are counted in 1/65536 s: exact in a float, fine enough for any frame rate.</summary>
    public const int StepUnitsPerSecond = 65536;

    /// <summary>Pointer positions are counted in 1/16 of a pixel.</summary>
    public const int PointerUnitsPerPixel = 16;

    /// <summary>Pointer positions are held within this many pixels of the origin.</summary>
    public const float MaxPointerPixels = 65536f;

    /// <summary>The most frames a replay may hold: an hour at 80 frames a second, ten minutes at 500.</summary>
    public const int MaxFrames = 300_000;

    /// <summary>A fingerprint of the play is kept at the end of every this many frames.</summary>
    public const int CheckpointFrames = 60;

    /// <summary>The most bytes the frames may take once unpacked.</summary>
    public const int MaxBodyBytes = 8 << 20;

    /// <summary>The longest build id, in UTF-8 bytes.</summary>
    public const int MaxBuildBytes = 128;

    /// <summary>The largest screen side, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>The highest score or star count a replay may claim.</summary>
    public const int MaxClaim = 100_000_000;

    /// <summary>A frame length rounded to the format's unit (negative and NaN are 0, a stall is capped as the clock caps it).</summary>
    public static int StepUnits(float seconds) =>
        (int)MathF.Round(Zandorik.Engine.GameTime.ClampFrame(seconds) * StepUnitsPerSecond);

    public static float StepSeconds(int units) => units / (float)StepUnitsPerSecond;

    /// <summary>A pointer coordinate in the format's unit, held within <see cref="MaxPointerPixels"/>.</summary>
    public static int PointerUnits(float pixels)
    {
        if (float.IsNaN(pixels)) return 0;
        return (int)MathF.Round(Math.Clamp(pixels, -MaxPointerPixels, MaxPointerPixels) * PointerUnitsPerPixel);
    }

    public static float PointerPixels(int units) => units / (float)PointerUnitsPerPixel;
}
