/*
 * Keeps a flat list of pending calls and fires the due ones when Run is given the current clock.
 * Both Add overloads end in AddEntry, which turns a delay into an absolute due time. Cancelling
 * only flags an entry; Run removes flagged entries after its loop, so indexes stay valid while
 * actions add or cancel calls.
 */
using System.Reflection;

namespace Henway.Engine;

/// <summary>Delayed and repeating calls on behaviours, on scaled time.</summary>
internal sealed class InvocationScheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public string? Name;
        public Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new(32);
    // Whether an entry may have been cancelled since the list was last cleaned.
    private bool _anyCancelled;
    /// <summary>
    /// A null factory records that the type has no such parameterless method, so the reflection
    /// lookup is not repeated, though the error is logged on each attempt.
    /// </summary>
    private readonly Dictionary<(Type, string), Func<Behaviour, Action>?> _methodCache = new();

    public void Add(Behaviour owner, string methodName, float delay, float repeat)
    {
        var key = (owner.GetType(), methodName);
        if (!_methodCache.TryGetValue(key, out var factory))
        {
            var m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            factory = m == null ? null : b => (Action)Delegate.CreateDelegate(typeof(Action), b, m);
            _methodCache[key] = factory;
        }
        if (factory == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        AddEntry(owner, methodName, factory(owner), delay, repeat);
    }

    public void Add(Behaviour owner, Action action, float delay, float repeat) => AddEntry(owner, action.Method.Name, action, delay, repeat);

    private void AddEntry(Behaviour owner, string? name, Action action, float delay, float repeat)
    {
        // Run repeats only when Repeat is above zero, so zero and negative values both mean a
        // single call.
        if (repeat == 0f) repeat = -1f;
        var t = Runtime.Current.TimeState;
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Due = t.time + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (name == null || span[i].Name == name)) { span[i].Cancelled = true; _anyCancelled = true; }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Run(TimeState t)
    {
        // Calls added by an action land beyond this count and wait for the next Run, even with
        // zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.destroyed) { MarkCancelled(i); continue; }
            if (t.time < e.Due - 1e-9) continue;
            // The entry stays in the list, so an overdue call fires on the first Run after its
            // object is active again.
            if (!e.Owner.gameObject.activeInHierarchy) continue;
            if (e.Repeat > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                // Rescheduling before the action runs lets the action cancel its own repeat. The
                // write goes through the span because e is a copy.
                span[i].Due += e.Repeat;
                // Missed repeats are dropped: due 1.0, repeat 0.5 and time 3.0 give 1.5, which is
                // past, so the next due time is 3.5.
                if (span[i].Due < t.time) span[i].Due = t.time + e.Repeat;
            }
            else MarkCancelled(i);
            try { e.Action(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        if (!_anyCancelled) return;
        _anyCancelled = false;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private void MarkCancelled(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[i].Cancelled = true;
        _anyCancelled = true;
    }
}
