using Henway.Engine;

/// <summary>
/// Base of the three booster effects. Adding one to an object starts it; a second pickup of the same
/// kind stops the running one first, together with its pending end, so the effect starts over. An
/// effect that has ended stays on its object, switched off, and is started again by the next pickup of
/// its kind, so taking boosters in a running match makes nothing new.
/// </summary>
public abstract class BoosterEffect : Behaviour
{
    /// <summary>Gives the taker a fresh effect of that kind, replacing one that runs.</summary>
    internal static T Give<T>(GameObject taker) where T : BoosterEffect, new()
    {
        T? kept = null;
        var list = taker.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T effect || !effect.Exists()) continue;
            if (effect.Running) effect.Remove();
            kept ??= effect;
        }
        if (kept == null) return taker.AddComponent<T>();
        kept.Restart();
        return kept;
    }

    /// <summary>Puts a switched-off effect of each kind on a chicken, so that its first pickup makes nothing either.</summary>
    internal static void Prepare(GameObject chicken)
    {
        PrepareOne<BoosterPhoenix>(chicken);
        PrepareOne<BoosterTiny>(chicken);
        PrepareOne<BoosterSkin>(chicken);
    }

    private static void PrepareOne<T>(GameObject chicken) where T : BoosterEffect, new()
    {
        if (chicken.GetComponent<T>() != null) return;
        var effect = chicken.AddComponent<T>();
        effect._removed = true;
        effect.enabled = false;
    }

    [NonSerialized] private bool _removed;
    // Real time of the pending end, when one is pending.
    [NonSerialized] private bool _endPending;
    [NonSerialized] private double _endAt;

    /// <summary>The effect has begun (or is about to) and has not ended or been replaced.</summary>
    public bool Running => enabled && !_removed;

    protected sealed override void Start()
    {
        // Switched off before its first frame (prepared on a chicken): it begins when it is given.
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

    private void Restart()
    {
        _removed = false;
        _endPending = false;
        enabled = true;
        // Begins where a newly added effect would: in its Start.
        StartAgain();
    }

    /// <summary>Starts the effect, once per pickup, when the effect starts.</summary>
    protected abstract void Begin(Settings settings);

    /// <summary>Schedules <see cref="End"/> after that many real seconds, so a slowed game does not stretch it.</summary>
    protected void EndAfter(float seconds)
    {
        _endAt = Time.realtimeSinceStartupAsDouble + seconds;
        _endPending = true;
    }

    /// <summary>The effect's end step, when its time is up.</summary>
    protected virtual void End() => Finish();

    /// <summary>
    /// Stops the effect without its end step: its pending end must not run in the frame the
    /// replacement starts.
    /// </summary>
    internal void Remove()
    {
        _removed = true;
        _endPending = false;
        OnRemoved();
        enabled = false;
    }

    /// <summary>Drops what the effect has started that would otherwise outlive it.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>The end step is done: the effect switches off until its next pickup.</summary>
    protected void Finish()
    {
        _removed = true;
        _endPending = false;
        enabled = false;
    }
}
