using System.Collections;

namespace Zandorik.Engine;

/// <summary>Runs the timed sequences of a world on the main thread, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _endOfFrame = new();

    internal SequenceRunner(World world) => _world = world;

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            // A hidden object cannot run sequences; the call is ignored, as it is for a stopped owner.
            seq.Stop();
            return seq;
        }
        _running.Add(seq);
        SafeAdvance(seq);
        return seq;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner) s.Stop();
        }
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var s in _running)
        {
            if (s.Owner.GameObject == obj) s.Stop();
        }
    }

    /// <summary>Resumes every sequence whose wait is over (frame step 6).</summary>
    internal void RunReady()
    {
        var time = _world.Time;
        var n = _running.Count;
        for (var i = 0; i < n && i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone || s.Kind == Sequence.WaitKind.EndOfFrame) continue;
            if (IsReadySafe(s)) SafeAdvance(s);
        }
        Compact();
    }

    /// <summary>Resumes the sequences that wait for the end of the frame (frame step 9).</summary>
    internal void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var s in _running)
        {
            if (!s.IsDone && s.Kind == Sequence.WaitKind.EndOfFrame) _endOfFrame.Add(s);
        }
        foreach (var s in _endOfFrame)
        {
            if (!s.IsDone) SafeAdvance(s);
        }
        _endOfFrame.Clear();
        Compact();
    }

    // A faulty sequence is stopped and logged; the frame loop and every other sequence go on.
    private void SafeAdvance(Sequence s)
    {
        try
        {
            s.Advance(_world.Time);
        }
        catch (Exception e)
        {
            s.Stop();
            _world.Log.Error($"sequence of {s.Owner.GetType().Name} on '{s.Owner.GameObject.Name}' failed: {e}");
        }
    }

    private bool IsReadySafe(Sequence s)
    {
        try
        {
            return s.IsReady(_world.Time);
        }
        catch (Exception e)
        {
            s.Stop();
            _world.Log.Error($"wait condition of {s.Owner.GetType().Name} failed: {e}");
            return false;
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (!s.IsDone) _running[w++] = s;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
