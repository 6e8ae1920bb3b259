using System.Collections;

namespace Zandorik.Engine;

/// <summary>A running timed sequence. Yielding it from another sequence waits for it to end.</summary>
public sealed class Sequence
{
    // The routine itself, and the routines it yielded that run inside it (made only when one does), innermost on top.
    private IEnumerator? _routine;
    private Stack<IEnumerator>? _nested;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; set; }
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Sequence? Awaited { get; set; }

    public void Stop()
    {
        IsDone = true;
        _routine = null;
        _nested?.Clear();
    }

    /// <summary>Runs the sequence up to its next wait, and records what it waits for.</summary>
    internal void Advance(GameTime time)
    {
        while (!IsDone)
        {
            var inner = _nested is { Count: > 0 };
            var top = inner ? _nested!.Peek() : _routine;
            if (top == null) { IsDone = true; return; }
            bool moved;
            moved = top.MoveNext();
            if (IsDone) return;
            if (!moved)
            {
                if (inner) _nested!.Pop();
                else _routine = null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.NextFrameWait:
                    Kind = WaitKind.NextFrame;
                    return;
                case Wait.EndOfFrameWait:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case Wait.SecondsWait s:
                    Kind = s.Scaled ? WaitKind.Scaled : WaitKind.Real;
                    ResumeAt = (s.Scaled ? time.Time : time.UnscaledTime) + (double)s.Duration;
                    return;
                case Wait.UntilWait u:
                    if (u.Condition()) continue;
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    return;
                case Sequence other:
                    if (other.IsDone) continue;
                    Kind = WaitKind.Sequence;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    (_nested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                default:
                    // Anything else yielded counts as one frame, as plain "yield return null" does.
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// EndOfFrame falls to the default and is never ready here. The small tolerance lets a time
    /// that rounding left just short of ResumeAt count as reached.
    /// </summary>
    internal bool IsReady(GameTime time) => Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Scaled => time.Time + 1e-6 >= ResumeAt,
        WaitKind.Real => time.UnscaledTime + 1e-6 >= ResumeAt,
        WaitKind.Until => Condition!(),
        WaitKind.Sequence => Awaited!.IsDone,
        _ => false,
    };

    internal enum WaitKind { NextFrame, EndOfFrame, Scaled, Real, Until, Sequence }
}
