using System.Numerics;

namespace Henway.Engine;

/// <summary>The state of one running tween. Instances are pooled by the tween manager and reused.</summary>
internal sealed class Tweener
{
    /// <summary>Changes every time the instance is handed out, so stale handles can tell they are stale.</summary>
    public int serial;
    public int id;
    public string? stringId;
    public bool live;

    public TweenKind kind;
    public GameObject? owner;
    public Transform? transform;
    public IAlphaTarget? alphaTarget;

    public Vector3 from, to;
    public bool started;
    public float duration;
    // Clocks add up frame times in double so that a tween of whole frames ends on its last frame.
    public double delay, elapsed;
    public Ease ease;
    public TweenLoop loop;
    public int loopCount;
    public bool ignoreTimeScale;
    public Action<float>? onUpdate;
    public Action? onComplete;

    public void Reset()
    {
        serial = 0;
        id = 0;
        stringId = null;
        live = false;
        owner = null;
        transform = null;
        alphaTarget = null;
        from = to = default;
        started = false;
        duration = 0f;
        delay = elapsed = 0.0;
        ease = Ease.Linear;
        loop = TweenLoop.Once;
        loopCount = 1;
        ignoreTimeScale = false;
        onUpdate = null;
        onComplete = null;
    }

    /// <summary>False once the object the tween acts on has been destroyed.</summary>
    public bool TargetExists()
    {
        if (owner is not null && !owner.Exists()) return false;
        if (alphaTarget is EngineObject o && !o.Exists()) return false;
        return true;
    }

    /// <summary>Reads the start values when the tween begins (after its delay).</summary>
    public void Begin()
    {
        started = true;
        var t = transform;
        switch (kind)
        {
            case TweenKind.Scale: from = t!.localScale; break;
            case TweenKind.Move: from = t!.position; break;
            case TweenKind.MoveX: from = new Vector3(t!.position.X, 0f, 0f); break;
            case TweenKind.MoveY: from = new Vector3(t!.position.Y, 0f, 0f); break;
            case TweenKind.MoveZ: from = new Vector3(t!.position.Z, 0f, 0f); break;
            case TweenKind.MoveLocal: from = t!.localPosition; break;
            case TweenKind.MoveLocalX: from = new Vector3(t!.localPosition.X, 0f, 0f); break;
            case TweenKind.MoveLocalY: from = new Vector3(t!.localPosition.Y, 0f, 0f); break;
            case TweenKind.MoveLocalZ: from = new Vector3(t!.localPosition.Z, 0f, 0f); break;
            case TweenKind.RotateLocal:
                from = t!.localEulerAngles;
                // Turn the short way round on every axis.
                to = new Vector3(
                    from.X + Mathf.DeltaAngle(from.X, to.X),
                    from.Y + Mathf.DeltaAngle(from.Y, to.Y),
                    from.Z + Mathf.DeltaAngle(from.Z, to.Z));
                break;
            case TweenKind.Alpha: from = new Vector3(alphaTarget!.Alpha, 0f, 0f); break;
        }
    }

    /// <summary>Sets the target to the given eased progress and returns the value the update callback sees.</summary>
    public float Apply(float e)
    {
        var t = transform;
        float x = Lerp(from.X, to.X, e);
        switch (kind)
        {
            case TweenKind.Value: return x;
            case TweenKind.Scale: t!.localScale = Lerp(from, to, e); break;
            case TweenKind.Move: t!.position = Lerp(from, to, e); break;
            case TweenKind.MoveLocal: t!.localPosition = Lerp(from, to, e); break;
            case TweenKind.MoveX: { var p = t!.position; p.X = x; t.position = p; break; }
            case TweenKind.MoveY: { var p = t!.position; p.Y = x; t.position = p; break; }
            case TweenKind.MoveZ: { var p = t!.position; p.Z = x; t.position = p; break; }
            case TweenKind.MoveLocalX: { var p = t!.localPosition; p.X = x; t.localPosition = p; break; }
            case TweenKind.MoveLocalY: { var p = t!.localPosition; p.Y = x; t.localPosition = p; break; }
            case TweenKind.MoveLocalZ: { var p = t!.localPosition; p.Z = x; t.localPosition = p; break; }
            case TweenKind.RotateLocal: t!.localEulerAngles = Lerp(from, to, e); break;
            case TweenKind.Alpha: alphaTarget!.Alpha = x; return x;
        }
        return e;
    }

    // This form lands exactly on b at e = 1 and exactly on a at e = 0.
    private static float Lerp(float a, float b, float e) => a * (1f - e) + b * e;
    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => a * (1f - e) + b * e;

    /// <summary>
    /// Advances the clock by dt and returns the linear progress in [0, 1] to show;
    /// <paramref name="finished"/> turns true on the step that reaches the end of the last loop.
    /// </summary>
    public float Advance(float dt, out bool finished)
    {
        finished = false;
        if (!(duration > 0f))
        {
            finished = true;
            return loop == TweenLoop.PingPong ? 0f : 1f;
        }
        elapsed += dt;
        double leg = loop == TweenLoop.PingPong ? 2.0 * duration : duration;
        if (loopCount >= 0)
        {
            if (elapsed >= leg * loopCount)
            {
                finished = true;
                return loop == TweenLoop.PingPong ? 0f : 1f;
            }
        }
        else if (elapsed >= leg)
        {
            // Endless: keep the clock inside one loop so it never loses precision.
            elapsed %= leg;
        }

        if (loop == TweenLoop.Once) return (float)(elapsed / duration);
        double inLeg = elapsed % leg;
        if (loop == TweenLoop.Clamp) return (float)(inLeg / duration);
        return (float)(inLeg <= duration ? inLeg / duration : (leg - inLeg) / duration);
    }
}
