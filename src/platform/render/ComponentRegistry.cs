namespace StuntRunner.Platform.Render;

/// <summary>
/// The live members of one kind (renderers, lights, cameras, bursts), with removal in constant time: each
/// member keeps its slot, and the last member moves into a freed one. Sequence numbers keep a stable order
/// for ties.
/// </summary>
internal sealed class ComponentRegistry<T>
    where T : class
{
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;
    private readonly Action<T, int> _setSequence;
    private T[] _items = new T[64];
    private int _nextSequence;

    public ComponentRegistry(Func<T, int> getSlot, Action<T, int> setSlot, Action<T, int> setSequence)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
        _setSequence = setSequence;
    }

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (_getSlot(item) >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setSlot(item, Count);
        _setSequence(item, _nextSequence++);
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = _getSlot(item);
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        int last = Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _setSlot(_items[slot], slot);
        }

        _items[last] = null!;
        Count = last;
        _setSlot(item, -1);
    }

    public bool Contains(T item)
    {
        int slot = _getSlot(item);
        return slot >= 0 && slot < Count && ReferenceEquals(_items[slot], item);
    }

    public T[] ToArray() => Items.ToArray();
}
