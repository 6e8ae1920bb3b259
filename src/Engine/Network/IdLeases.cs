namespace Zandorik.Engine;

/// <summary>The blocks of network ids the server has handed this game, used in ascending order.</summary>
internal sealed class IdLeases
{
    private readonly List<(int Next, int End)> _blocks = new();

    public void Add(int start, int count)
    {
        if (count <= 0 || start <= 0 || start > int.MaxValue - count) return;
        _blocks.Add((start, start + count));
    }

    public bool TryTake(out int id)
    {
        while (_blocks.Count > 0)
        {
            var (next, end) = _blocks[0];
            if (next < end)
            {
                _blocks[0] = (next + 1, end);
                id = next;
                return true;
            }
            _blocks.RemoveAt(0);
        }
        id = 0;
        return false;
    }

    public void Clear() => _blocks.Clear();
}
