namespace Henway.Engine;

/// <summary>Remembers which pairs overlapped in the last step, to tell the pairs that begin and end.</summary>
internal sealed class ContactTracker
{
    private Dictionary<long, ContactPair> _previous = new(256);
    private Dictionary<long, ContactPair> _current = new(256);

    public readonly List<ContactPair> Begun = new(64);

    // The key comparer is made on the first lookup that finds a key; made here, it is not made in the
    // step where the first contact of a running match lasts.
    static ContactTracker() => _ = EqualityComparer<long>.Default.Equals(0L, 0L);
    public readonly List<ContactPair> Ended = new(64);

    /// <summary>Pairs overlapping as of the last update.</summary>
    public int Count => _previous.Count;

    public void Update(List<ContactPair> overlapping)
    {
        Begun.Clear();
        Ended.Clear();
        _current.Clear();
        for (int i = 0; i < overlapping.Count; i++)
        {
            var p = overlapping[i];
            long key = p.Key;
            if (!_current.TryAdd(key, p)) continue;
            if (!_previous.ContainsKey(key)) Begun.Add(p);
        }
        foreach (var kv in _previous)
        {
            // A pair whose collider was disabled in between simply stops; it gets no end.
            if (!_current.ContainsKey(kv.Key) && kv.Value.StillLive) Ended.Add(kv.Value);
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    public bool IsTouching(Collider a, Collider b)
    {
        var p = new ContactPair(a, b);
        return _previous.TryGetValue(p.Key, out var known) && known.StillLive;
    }
}
