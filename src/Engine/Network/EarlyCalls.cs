using Zandorik.Rooms;

namespace Zandorik.Engine;

/// <summary>
/// The referee's throws travel out of the shared order, so on a lossy link a launch can come before the
/// object it launches, and a removal before the object's creation. This keeps such launches until their
/// object comes, and remembers removed ids so that a late creation does not bring back what is gone.
/// Both are bounded: the oldest go first.
/// </summary>
internal sealed class EarlyCalls
{
    private const int Most = 64;
    private const int Remembered = 256;

    private readonly List<CallFromMessage> _calls = new();
    private readonly HashSet<int> _removed = new();
    private readonly Queue<int> _removedOrder = new();

    public void Keep(in CallFromMessage call)
    {
        if (_calls.Count >= Most) _calls.RemoveAt(0);
        _calls.Add(call);
    }

    public bool TakeFor(int viewId, out CallFromMessage call)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].ViewId != viewId) continue;
            call = _calls[i];
            _calls.RemoveAt(i);
            return true;
        }
        call = default;
        return false;
    }

    public void Gone(int viewId)
    {
        _calls.RemoveAll(c => c.ViewId == viewId);
        if (!_removed.Add(viewId)) return;
        _removedOrder.Enqueue(viewId);
        if (_removedOrder.Count > Remembered) _removed.Remove(_removedOrder.Dequeue());
    }

    public bool WasRemoved(int viewId) => _removed.Contains(viewId);

    public void Clear()
    {
        _calls.Clear();
        _removed.Clear();
        _removedOrder.Clear();
    }
}
