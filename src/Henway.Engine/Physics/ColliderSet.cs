namespace Henway.Engine;

/// <summary>A collider that remembers its slot in its <see cref="ColliderSet{T}"/>.</summary>
internal interface IColliderSlot
{
    int Slot { get; set; }
}

/// <summary>The live colliders of one kind: O(1) add and remove, walked without allocating.</summary>
internal sealed class ColliderSet<T> where T : class, IColliderSlot
{
    private T[] _items = new T[64];
    private int _count;

    public int Count => _count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(_count * 2, SweepAndPrune.MatchRoom));
        item.Slot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= _count || !ReferenceEquals(_items[i], item)) return;
        int last = --_count;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].Slot = i;
        }
        _items[last] = null!;
        item.Slot = -1;
    }
}
