using System.Collections;

namespace Henway.Engine;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Behaviour owner = null!;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal IEnumerator root = null!;
    internal WaitKind wait;
    internal double waitUntil;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Coroutine? waitingFor;
    internal bool finished;
    public bool IsFinished => finished;
}

internal enum WaitKind { NextFrame, Scaled, Realtime, Until, While, EndOfFrame, Other, FixedUpdate }

/// <summary>Yield to wait the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield to wait the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield to resume once the condition is true (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>Yield to resume once the condition is false.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>Yield to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Runs the timed sequences of all behaviours.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new(64);

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner, root = routine };
        c.stack.Push(routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            c.finished = true;
            return c;
        }
        _running.Add(c);
        Step(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.finished) return;
        Finish(c);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner && _running[i].root == routine && !_running[i].finished) Finish(_running[i]);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner && !_running[i].finished) Finish(_running[i]);
    }

    /// <summary>Stops sequences whose object was deactivated or destroyed.</summary>
    public void StopForObject(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.finished && c.owner.gameObject == go) Finish(c);
        }
    }

    private static void Finish(Coroutine c) { c.finished = true; c.stack.Clear(); }

    public void RunFrame(TimeState t) => Run(t, endOfFrame: false, fixedStep: false);
    public void RunEndOfFrame(TimeState t) => Run(t, endOfFrame: true, fixedStep: false);
    public void RunAfterFixedStep(TimeState t) => Run(t, endOfFrame: false, fixedStep: true);

    private void Run(TimeState t, bool endOfFrame, bool fixedStep)
    {
        // Sequences started during the pass are appended after its end and only removed after it, so
        // the list itself can be walked up to its length at the start.
        for (int i = 0, n = _running.Count; i < n; i++)
        {
            var c = _running[i];
            if (c.finished) continue;
            if (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy) { Finish(c); continue; }
            if (!Ready(c, t, endOfFrame, fixedStep)) continue;
            Step(c);
        }
        _running.RemoveAll(static c => c.finished);
    }

    private static bool Ready(Coroutine c, TimeState t, bool endOfFrame, bool fixedStep)
    {
        if (fixedStep) return c.wait == WaitKind.FixedUpdate;
        if (endOfFrame) return c.wait == WaitKind.EndOfFrame;
        switch (c.wait)
        {
            case WaitKind.NextFrame: return t.frameCount > c.yieldFrame;
            case WaitKind.Scaled: return t.time >= c.waitUntil - 1e-9;
            case WaitKind.Realtime: return t.realtime >= c.waitUntil - 1e-9;
            case WaitKind.Until: return SafeCondition(c) == true;
            case WaitKind.While: return SafeCondition(c) == false;
            case WaitKind.Other: return c.waitingFor == null || c.waitingFor.finished;
            default: return false;
        }
    }

    private static bool? SafeCondition(Coroutine c)
    {
        try { return c.condition!(); }
        catch (Exception e) { Log.Exception(e); Finish(c); return null; }
    }

    /// <summary>Advances the sequence to its next wait.</summary>
    private void Step(Coroutine c)
    {
        while (c.stack.Count > 0 && !c.finished)
        {
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish(c);
                return;
            }
            if (c.finished) return; // stopped from inside
            if (!moved)
            {
                c.stack.Pop();
                continue;
            }
            var y = top.Current;
            var t = Runtime.Current.TimeState;
            switch (y)
            {
                case null: c.wait = WaitKind.NextFrame; c.yieldFrame = t.frameCount; return;
                case WaitForSeconds w: c.wait = WaitKind.Scaled; c.waitUntil = t.time + w.Seconds; return;
                case WaitForSecondsRealtime w: c.wait = WaitKind.Realtime; c.waitUntil = t.realtime + w.Seconds; return;
                case WaitUntil w: c.wait = WaitKind.Until; c.condition = w.Predicate; if (SafeCondition(c) == true) continue; return;
                case WaitWhile w: c.wait = WaitKind.While; c.condition = w.Predicate; if (SafeCondition(c) == false) continue; return;
                case WaitForEndOfFrame: c.wait = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: c.wait = WaitKind.FixedUpdate; return;
                case Coroutine other: c.wait = WaitKind.Other; c.waitingFor = other; if (other.finished) continue; return;
                case IEnumerator nested: c.stack.Push(nested); continue;
                case AsyncOperation op: c.wait = WaitKind.Until; c.condition = DoneCondition(op); if (op.isDone) continue; return;
                default: c.wait = WaitKind.NextFrame; c.yieldFrame = t.frameCount; return;
            }
        }
        c.finished = true;
    }

    // A lambda written inside Step would make every call of Step allocate its captured state.
    private static Func<bool> DoneCondition(AsyncOperation op) => () => op.isDone;
}
