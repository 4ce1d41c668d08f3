using Henway.Engine;

/// <summary>
/// Base of the three booster effects. Adding one to an object starts it; its end step removes it. A
/// second pickup of the same kind removes the running one first, together with its pending end, and
/// adds a new one, so the effect starts over. The engine pools the effect types (reserved at the match
/// set-up), so taking boosters in a running match makes nothing new.
/// </summary>
public abstract class BoosterEffect : Behaviour
{
    /// <summary>Effects of each kind kept ready: one can run on every chicken that took one, and a replaced one waits for the frame's end.</summary>
    internal const int ReadyPerKind = 16;

    /// <summary>Makes the effects ready before the match runs.</summary>
    internal static void ReserveAll()
    {
        Pooling.Reserve<BoosterPhoenix>(ReadyPerKind);
        Pooling.Reserve<BoosterTiny>(ReadyPerKind);
        Pooling.Reserve<BoosterSkin>(ReadyPerKind);
    }

    /// <summary>Removes the taker's effect of that kind, if one runs, and adds a new one.</summary>
    internal static T Give<T>(GameObject taker) where T : BoosterEffect, new()
    {
        var list = taker.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T running && running.Exists() && !running._removed) running.Remove();
        return taker.AddComponent<T>();
    }

    // Removed (or ended) and waiting for the frame's end, when the engine takes it off its object.
    [NonSerialized] private bool _removed;
    // Real time of the pending end, when one is pending.
    [NonSerialized] private bool _endPending;
    [NonSerialized] private double _endAt;

    protected sealed override void Start()
    {
        if (_removed) return;
        var settings = Settings.Instance;
        if (settings == null)
        {
            Finish();
            return;
        }
        Begin(settings);
    }

    protected sealed override void Update()
    {
        if (_endPending && Time.realtimeSinceStartupAsDouble >= _endAt - 1e-9)
        {
            _endPending = false;
            End();
        }
    }

    /// <summary>Starts the effect, once per pickup, when the effect starts.</summary>
    protected abstract void Begin(Settings settings);

    /// <summary>Schedules <see cref="End"/> after that many real seconds, so a slowed game does not stretch it.</summary>
    protected void EndAfter(float seconds)
    {
        if (_removed) return;
        _endAt = Time.realtimeSinceStartupAsDouble + seconds;
        _endPending = true;
    }

    /// <summary>The effect's end step, when its time is up.</summary>
    protected virtual void End() => Finish();

    /// <summary>True once the effect has ended or been replaced; it is taken off its object at the frame's end.</summary>
    protected bool Removed => _removed;

    /// <summary>
    /// Removes the effect without its end step. Its pending end must not run in the frame the
    /// replacement starts, before the engine takes it off its object.
    /// </summary>
    private void Remove()
    {
        _removed = true;
        _endPending = false;
        OnRemoved();
        Destroy(this);
    }

    /// <summary>Drops at once what the effect has started that would otherwise outlive it.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>The end step is done: the effect removes itself.</summary>
    protected void Finish()
    {
        _removed = true;
        _endPending = false;
        Destroy(this);
    }
}
