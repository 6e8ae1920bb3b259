namespace Zandorik.Server;

/// <summary>
/// A list one thread appends to while any thread reads: the count is published after the item, and a grown
/// array before the count, so a reader that reads the count and then the array sees every item it counts.
/// </summary>
internal sealed class AppendOnlyList<T>(int capacity = 4)
{
    private T[] _items = new T[Math.Max(1, capacity)];
    private int _count;

    public int Count => Volatile.Read(ref _count);

    /// <summary>The items published so far; the span stays valid, whatever is appended later.</summary>
    public ReadOnlySpan<T> Items
    {
        get
        {
            int count = Volatile.Read(ref _count);
            return Volatile.Read(ref _items).AsSpan(0, count);
        }
    }

    public T this[int index] => Volatile.Read(ref _items)[index];

    /// <summary>Writer only.</summary>
    public void Add(T item)
    {
        var items = _items;
        if (_count == items.Length)
        {
            var grown = new T[items.Length * 2];
            items.AsSpan().CopyTo(grown);
            Volatile.Write(ref _items, grown);
            items = grown;
        }
        items[_count] = item;
        Volatile.Write(ref _count, _count + 1);
    }

    /// <summary>Writer only, before any reader: room for <paramref name="capacity"/> items without growing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length) Volatile.Write(ref _items, Grow(capacity));
    }

    private T[] Grow(int capacity)
    {
        var grown = new T[capacity];
        _items.AsSpan(0, _count).CopyTo(grown);
        return grown;
    }

    /// <summary>Writer only, before any reader: drops the room grown for items that never came.</summary>
    public void TrimExcess()
    {
        if (_count < _items.Length) Volatile.Write(ref _items, _items.AsSpan(0, Math.Max(1, _count)).ToArray());
    }

    /// <summary>Writer only: replaces an item already published (readers see the old or the new one).</summary>
    public void Set(int index, T item) => _items[index] = item;
}
