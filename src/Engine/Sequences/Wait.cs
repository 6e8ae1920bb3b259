namespace Zandorik.Engine;

/// <summary>What a timed sequence can wait for: <c>yield return Wait.Seconds(2)</c>.</summary>
public abstract class Wait
{
    private protected Wait() { }

    // A wait is only read, never changed, so one per length serves every sequence; the cap keeps odd lengths from growing it.
    private const int CachedLengths = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), SecondsWait> Waits = new();

    /// <summary>Waits the given scaled game seconds.</summary>
    public static Wait Seconds(float seconds) => Cached(seconds, scaled: true);

    /// <summary>Waits real seconds, untouched by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => Cached(seconds, scaled: false);

    private static SecondsWait Cached(float seconds, bool scaled)
    {
        if (Waits.TryGetValue((seconds, scaled), out var wait)) return wait;
        wait = new SecondsWait(seconds, scaled);
        if (Waits.Count < CachedLengths) Waits.TryAdd((seconds, scaled), wait);
        return wait;
    }

    /// <summary>Resumes in the next frame's update.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes in the first frame update in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Scaled { get; } = scaled;
    }

    internal sealed class NextFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
