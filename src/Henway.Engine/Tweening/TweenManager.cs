/*
 * Holds the tweens of one world in an array and advances them in a single pass per frame, which
 * Install hooks into the tween phase. Start takes a Tweener from the pool and appends it; Step
 * moves its clock, applies the eased value and runs its callbacks. Ending a tween only marks it
 * dead, so callbacks may start or cancel tweens while a loop walks the array. Dead entries stay in
 * place until the Compact at the end of Step returns them to the pool.
 */
namespace Henway.Engine;

/// <summary>Runs every live tween once per frame; keeps finished tweens in a pool for reuse.</summary>
public sealed class TweenManager
{
    private const int DefaultCapacity = 64;

    /// <summary>
    /// Slots below _activeCount are filled, in start order, and may hold dead tweens until the next
    /// Compact; slots above it are null.
    /// </summary>
    private Tweener[] _active = new Tweener[DefaultCapacity];
    private int _activeCount;
    private readonly Stack<Tweener> _free = new(DefaultCapacity);
    private int _nextId;
    private int _nextSerial;
    private bool _hasDead;

    internal static void Install(Runtime rt)
    {
        var manager = rt.Service<TweenManager>();
        rt.AddSystem(FramePhase.Tweens, manager.Step);
        // A destroyed copy that waits in its pool may come back before its tweens next look at it.
        rt.Pools.Recycled += go => manager.Cancel(go);
    }

    /// <summary>Tweens running or waiting out their delay.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _activeCount; i++) if (_active[i].live) n++;
            return n;
        }
    }

    /// <summary>Makes room for this many simultaneous tweens up front, so starting them allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        // Pooled and listed tweens both count towards the capacity: asking for 100 with 10 listed
        // and 20 pooled creates 70.
        if (capacity > _active.Length) Array.Resize(ref _active, capacity);
        for (int have = _activeCount + _free.Count; have < capacity; have++) _free.Push(new Tweener());
    }

    internal TweenHandle Start(TweenKind kind, GameObject? owner, Transform? transform, IAlphaTarget? alpha, System.Numerics.Vector3 from, System.Numerics.Vector3 to, float time)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tweener();
        t.Reset();
        // The handle copies this serial, so it must be set before the handle is made.
        t.serial = NextPositive(ref _nextSerial);
        t.id = NextPositive(ref _nextId);
        t.live = true;
        t.kind = kind;
        t.owner = owner;
        t.transform = transform;
        t.alphaTarget = alpha;
        t.from = from;
        t.to = to;
        // Zero, negative, NaN and infinite times all become 0, which makes the tween finish on its
        // first step.
        t.duration = float.IsFinite(time) && time > 0f ? time : 0f;
        if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_activeCount++] = t;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Wraps from int.MaxValue to 1, so a serial never takes 0, the value that marks an ended
    /// tween.
    /// </summary>
    private static int NextPositive(ref int counter)
    {
        counter = counter == int.MaxValue ? 1 : counter + 1;
        return counter;
    }

    /// <summary>Advances every tween by this frame's time; tweens started during the step begin next frame.</summary>
    internal void Step()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        // Tweens appended by callbacks land at or beyond n, which keeps them out of this pass.
        int n = _activeCount;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.live) continue;
            // A tween whose target is gone ends without its completion callback.
            if (!t.TargetExists()) { Kill(t); continue; }
            float dt = t.ignoreTimeScale ? unscaled : scaled;
            if (!t.started)
            {
                t.delay -= dt;
                if (t.delay > 0.0) continue;
                // The part of the frame left after the delay goes into the tween: a delay of 0.05
                // with frames of 0.02 starts on the third frame with 0.01 already played. Without
                // a delay the whole frame passes through.
                dt = (float)-t.delay;
                t.delay = 0.0;
                t.Begin();
            }
            float progress = t.Advance(dt, out bool finished);
            float shown = t.Apply(Easing.Evaluate(t.ease, progress));
            if (t.onUpdate is { } update) Run(update, shown);
            // Checked again because the update callback may have cancelled this tween.
            if (!finished || !t.live) continue;
            var complete = t.onComplete;
            // Killed before the callback runs, so the callback sees this tween as ended and cannot
            // complete it again.
            Kill(t);
            if (complete != null) Run(complete);
        }
        Compact();
    }

    /// <summary>Ends every tween of the object (value tweens count their owner).</summary>
    public void Cancel(GameObject? target, bool callOnComplete = false)
    {
        // Tweens without an owner store null, so a null target must not reach the comparison.
        if (target is null) return;
        int n = _activeCount;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.live && ReferenceEquals(t.owner, target)) End(t, callOnComplete);
        }
    }

    public void Cancel(int id, bool callOnComplete = false)
    {
        int n = _activeCount;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.live && t.id == id) End(t, callOnComplete);
        }
    }

    public void Cancel(string? id, bool callOnComplete = false)
    {
        // Unnamed tweens have a null name and would all match a null id.
        if (id is null) return;
        int n = _activeCount;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.live && string.Equals(t.stringId, id, StringComparison.Ordinal)) End(t, callOnComplete);
        }
    }

    public void CancelAll(bool callOnComplete = false)
    {
        int n = _activeCount;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.live) End(t, callOnComplete);
        }
    }

    public bool IsTweening(GameObject? target)
    {
        if (target is null) return false;
        for (int i = 0; i < _activeCount; i++)
        {
            if (_active[i].live && ReferenceEquals(_active[i].owner, target)) return true;
        }
        return false;
    }

    public bool IsTweening(int id)
    {
        for (int i = 0; i < _activeCount; i++)
            if (_active[i].live && _active[i].id == id) return true;
        return false;
    }

    public bool IsTweening(string? id)
    {
        if (id is null) return false;
        for (int i = 0; i < _activeCount; i++)
            if (_active[i].live && string.Equals(_active[i].stringId, id, StringComparison.Ordinal)) return true;
        return false;
    }

    private void End(Tweener t, bool callOnComplete)
    {
        // Marked dead before the callback runs, so a callback that cancels again does not run it twice.
        var complete = callOnComplete ? t.onComplete : null;
        Kill(t);
        if (complete != null) Run(complete);
    }

    private void Kill(Tweener t)
    {
        t.live = false;
        // Clearing the serial makes every handle to this tween stale at once, before the instance
        // is reused.
        t.serial = 0;
        _hasDead = true;
    }

    /// <summary>
    /// Slides live tweens down in order and pools the rest: live A, dead B, live C becomes A, C and
    /// a null slot.
    /// </summary>
    private void Compact()
    {
        if (!_hasDead) return;
        _hasDead = false;
        int w = 0;
        for (int r = 0; r < _activeCount; r++)
        {
            var t = _active[r];
            if (t.live) { _active[w++] = t; continue; }
            t.Reset();
            _free.Push(t);
        }
        for (int i = w; i < _activeCount; i++) _active[i] = null!;
        _activeCount = w;
    }

    private static void Run(Action<float> callback, float value)
    {
        // A throwing callback is logged here, so the remaining tweens still step and Compact still
        // runs.
        try { callback(value); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Run(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
