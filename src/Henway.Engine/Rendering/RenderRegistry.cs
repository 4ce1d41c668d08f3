namespace Henway.Engine;

/// <summary>A component kept in a render registry; the registry stores its slot so removal is O(1).</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// An unordered list of live components (cameras, models, labels…) with O(1) add and remove, so the
/// window can draw without walking the hierarchy and without allocating.
/// </summary>
public sealed class RenderRegistry<T> where T : class
{
    internal const int MatchRoom = 1024;

    // Room for a whole match from the start: a registry that grew at its seventeenth member did so in the
    // middle of a match (the first car to join a field's shadows).
    private T[] _items = new T[MatchRoom];
    private int _count;

    public int Count => _count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        if (r.RegistryIndex >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        r.RegistryIndex = _count;
        _items[_count++] = item;
    }

    internal void Remove(T item)
    {
        var r = (IRegistered)item;
        int i = r.RegistryIndex;
        if (i < 0 || i >= _count || !ReferenceEquals(_items[i], item)) return;
        int last = --_count;
        if (i != last)
        {
            _items[i] = _items[last];
            ((IRegistered)_items[i]).RegistryIndex = i;
        }
        _items[last] = null!;
        r.RegistryIndex = -1;
    }
}
