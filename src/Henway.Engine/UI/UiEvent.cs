namespace Henway.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click, a toggle's change…). Listeners may add or
/// remove listeners while it runs; the change applies from the next call. A copied widget gets its
/// own list, with listeners on objects of the copied hierarchy pointed at their copies.
/// </summary>
public abstract class UiEventBase<TDelegate> : ICopiedOnInstantiate where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (listener == null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    protected TDelegate[] Snapshot()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        return _snapshot;
    }

    protected static void Report(Exception e) => Log.Exception(e);

    protected abstract UiEventBase<TDelegate> CreateEmpty();

    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = CreateEmpty();
        foreach (var l in _listeners)
        {
            var target = l.Target;
            if (target is EngineObject && remap(target) is { } mapped && !ReferenceEquals(mapped, target))
                copy._listeners.Add((TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, l.Method));
            else
                copy._listeners.Add(l);
        }
        copy._dirty = true;
        return copy;
    }
}

public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        var ls = Snapshot();
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](); }
            catch (Exception e) { Report(e); }
        }
    }

    protected override UiEventBase<Action> CreateEmpty() => new UiEvent();
}

public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var ls = Snapshot();
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](value); }
            catch (Exception e) { Report(e); }
        }
    }

    protected override UiEventBase<Action<T>> CreateEmpty() => new UiEvent<T>();
}
