namespace Henway.Engine;

/// <summary>
/// A started tween, configured through its fluent setters. Setters on a handle whose tween has already
/// ended do nothing, so keeping a handle around is harmless.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tweener? _tween;
    private readonly int _serial;

    internal TweenHandle(Tweener tween)
    {
        _tween = tween;
        _serial = tween.serial;
    }

    /// <summary>A handle to no tween, returned when a tween could not be started.</summary>
    public static TweenHandle None => default;

    private Tweener? Live => _tween is { } t && _serial != 0 && t.serial == _serial ? t : null;

    /// <summary>True while the tween runs or waits out its delay.</summary>
    public bool IsActive => Live is not null;

    /// <summary>The tween's id, for cancelling; 0 once it has ended.</summary>
    public int id => Live?.id ?? 0;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start values are read when it starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t && !t.started) t.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        return this;
    }

    /// <summary>Plays there and back; count is the number of round trips, negative for endless.</summary>
    public TweenHandle SetLoopPingPong(int count = -1) => SetLoop(TweenLoop.PingPong, count);

    /// <summary>Plays from the start again each time; count is the number of plays, negative for endless.</summary>
    public TweenHandle SetLoopClamp(int count = -1) => SetLoop(TweenLoop.Clamp, count);

    private TweenHandle SetLoop(TweenLoop loop, int count)
    {
        if (Live is { } t)
        {
            t.loop = loop;
            t.loopCount = count < 0 ? -1 : Math.Max(1, count);
        }
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } t) t.ignoreTimeScale = ignore;
        return this;
    }

    /// <summary>Called after the last step, unless the tween is cancelled or its object destroyed first.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.onComplete = callback;
        return this;
    }

    /// <summary>
    /// Called on every step with the current value of a value or alpha tween, or with the eased
    /// progress of the other tweens.
    /// </summary>
    public TweenHandle OnUpdate(Action<float>? callback)
    {
        if (Live is { } t) t.onUpdate = callback;
        return this;
    }

    /// <summary>Replaces the automatic id. Automatic ids are positive; several tweens may share an id.</summary>
    public TweenHandle SetId(int id)
    {
        if (Live is { } t) t.id = id;
        return this;
    }

    /// <summary>Gives the tween a name to cancel it by; several tweens may share one.</summary>
    public TweenHandle SetId(string? id)
    {
        if (Live is { } t) t.stringId = id;
        return this;
    }
}
