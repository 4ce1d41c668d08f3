namespace Henway.Engine;

/// <summary>
/// Writes preference snapshots off the frame thread, one write at a time, newest first: a snapshot handed
/// over while another waits replaces it (latest wins), so an older one is never written after a newer one.
/// Snapshots are reused: at most three exist (one being filled, one waiting, one being written).
/// Outcomes are collected by the frame thread with <see cref="TakeOutcome"/>; nothing here logs.
/// </summary>
internal sealed class PrefsWriter : IThreadPoolWorkItem
{
    private readonly PreferenceFile _file;
    private readonly object _lock = new();
    private Dictionary<string, PreferenceValue>? _pending;
    private readonly Stack<Dictionary<string, PreferenceValue>> _spares = new(3);
    private bool _running;
    private int _completed;
    private int _seen;
    private string? _firstProblem;
    private bool _lastFailed;
    private bool _sparesMade;

    public PrefsWriter(PreferenceFile file) => _file = file;

    /// <summary>Called on the writer's thread before each write; tests hold writes back with it.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>True while a snapshot waits or is being written.</summary>
    public bool Busy
    {
        get { lock (_lock) return _running; }
    }

    /// <summary>Copies <paramref name="values"/> into a reused snapshot and queues it as the newest.</summary>
    public void Submit(Dictionary<string, PreferenceValue> values)
    {
        Dictionary<string, PreferenceValue>? snapshot;
        lock (_lock)
        {
            // All three are made at the first save, so that a slow disk, which keeps two of them busy, never
            // makes a later frame allocate the others.
            if (!_sparesMade)
            {
                _sparesMade = true;
                for (int i = 0; i < 3; i++) _spares.Push(new Dictionary<string, PreferenceValue>(values.Count, StringComparer.Ordinal));
            }
            // A snapshot still waiting is older than this one: refill it rather than write it.
            if (_pending != null) { snapshot = _pending; _pending = null; }
            else _spares.TryPop(out snapshot);
        }
        snapshot ??= new Dictionary<string, PreferenceValue>(values.Count, StringComparer.Ordinal);
        snapshot.Clear();
        foreach (var pair in values) snapshot[pair.Key] = pair.Value;
        bool start;
        lock (_lock)
        {
            _pending = snapshot;
            start = !_running;
            _running = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Called when a caller starts to wait for a write in progress; tests open their gate from it.</summary>
    internal Action? WaitStarted { get; set; }

    /// <summary>Blocks until every queued snapshot is on disk (or refused).</summary>
    public void WaitUntilIdle()
    {
        lock (_lock)
        {
            if (_running) WaitStarted?.Invoke();
            while (_running) Monitor.Wait(_lock);
        }
    }

    /// <summary>
    /// What happened since the last call: false when no write finished. <paramref name="firstProblem"/> is
    /// the first refusal among them (null when all went through); <paramref name="lastFailed"/> whether the
    /// newest of them was refused.
    /// </summary>
    public bool TakeOutcome(out string? firstProblem, out bool lastFailed)
    {
        firstProblem = null;
        lastFailed = false;
        if (Volatile.Read(ref _completed) == _seen) return false;
        lock (_lock)
        {
            _seen = _completed;
            firstProblem = _firstProblem;
            lastFailed = _lastFailed;
            _firstProblem = null;
        }
        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            Dictionary<string, PreferenceValue> snapshot;
            lock (_lock)
            {
                if (_pending is null)
                {
                    _running = false;
                    Monitor.PulseAll(_lock);
                    return;
                }
                snapshot = _pending;
                _pending = null;
            }
            bool saved;
            string? problem;
            try
            {
                BeforeWrite?.Invoke();
                saved = _file.Save(snapshot, out problem);
            }
            catch (Exception e)
            {
                // Whatever escapes must not end the writer with waiters blocked on it.
                saved = false;
                problem = $"{e.GetType().Name}: {e.Message}";
            }
            lock (_lock)
            {
                if (!saved) _firstProblem ??= problem;
                _lastFailed = !saved;
                _completed++;
                _spares.Push(snapshot);
            }
        }
    }
}
