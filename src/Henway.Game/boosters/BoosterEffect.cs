using Henway.Engine;

/// <summary>
/// Base of the three booster effects. Adding one to an object starts it; a second pickup of the same
/// kind removes the running one first, together with its pending end, so the effect starts over.
/// </summary>
public abstract class BoosterEffect : Behaviour
{
    /// <summary>Gives the taker a fresh effect of that kind, replacing one that runs.</summary>
    internal static T Give<T>(GameObject taker) where T : BoosterEffect, new()
    {
        // An effect removed earlier in this frame is still attached until the frame ends: skip it.
        var list = taker.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T running && running.Exists() && !running._removed) running.Remove();
        return taker.AddComponent<T>();
    }

    [NonSerialized] private bool _removed;

    protected sealed override void Start()
    {
        var settings = Settings.Instance;
        if (settings == null)
        {
            Finish();
            return;
        }
        Begin(settings);
    }

    /// <summary>Starts the effect, once, before the object's first frame.</summary>
    protected abstract void Begin(Settings settings);

    /// <summary>
    /// Removes the effect without its end step. Destruction waits for the end of the frame, so the
    /// pending end is stopped here: it must not run in the frame the replacement starts.
    /// </summary>
    internal void Remove()
    {
        _removed = true;
        StopAllCoroutines();
        OnRemoved();
        Destroy(this);
    }

    /// <summary>Drops what the effect has started that would otherwise outlive it.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>The end step is done: the effect leaves the object.</summary>
    protected void Finish()
    {
        _removed = true;
        Destroy(this);
    }
}
