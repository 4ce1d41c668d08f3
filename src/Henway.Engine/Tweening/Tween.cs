using System.Numerics;

namespace Henway.Engine;

/// <summary>Starts and cancels tweens of the current game world.</summary>
public static class Tween
{
    private static TweenManager Manager => Runtime.Current.Service<TweenManager>();

    /// <summary>Makes room for this many simultaneous tweens up front.</summary>
    public static void Init(int capacity) => Manager.Reserve(capacity);

    /// <summary>Tweens a number from one value to another; read it through <see cref="TweenHandle.OnUpdate"/>.
    /// The tween ends silently when the owner is destroyed; a null owner ties it to no object.</summary>
    public static TweenHandle Value(GameObject? owner, float from, float to, float time)
    {
        if (owner is not null && !owner.Exists()) return TweenHandle.None;
        return Manager.Start(TweenKind.Value, owner, null, null, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), time);
    }

    public static TweenHandle Scale(GameObject? target, Vector3 to, float time) => Transform(TweenKind.Scale, target, to, time);
    public static TweenHandle Move(GameObject? target, Vector3 to, float time) => Transform(TweenKind.Move, target, to, time);
    public static TweenHandle MoveX(GameObject? target, float to, float time) => Transform(TweenKind.MoveX, target, new Vector3(to, 0f, 0f), time);
    public static TweenHandle MoveY(GameObject? target, float to, float time) => Transform(TweenKind.MoveY, target, new Vector3(to, 0f, 0f), time);
    public static TweenHandle MoveZ(GameObject? target, float to, float time) => Transform(TweenKind.MoveZ, target, new Vector3(to, 0f, 0f), time);
    public static TweenHandle MoveLocal(GameObject? target, Vector3 to, float time) => Transform(TweenKind.MoveLocal, target, to, time);
    public static TweenHandle MoveLocalX(GameObject? target, float to, float time) => Transform(TweenKind.MoveLocalX, target, new Vector3(to, 0f, 0f), time);
    public static TweenHandle MoveLocalY(GameObject? target, float to, float time) => Transform(TweenKind.MoveLocalY, target, new Vector3(to, 0f, 0f), time);
    public static TweenHandle MoveLocalZ(GameObject? target, float to, float time) => Transform(TweenKind.MoveLocalZ, target, new Vector3(to, 0f, 0f), time);

    /// <summary>Turns the local rotation to the given Euler angles, the short way round on each axis.</summary>
    public static TweenHandle RotateLocal(GameObject? target, Vector3 euler, float time) => Transform(TweenKind.RotateLocal, target, euler, time);

    /// <summary>Fades the first alpha target (UI graphic or fading group) on the object.</summary>
    public static TweenHandle Alpha(GameObject? target, float to, float time)
    {
        if (!target.Exists()) return TweenHandle.None;
        var alpha = target!.GetComponent<IAlphaTarget>();
        if (alpha is null)
        {
            Log.Warning($"Alpha tween on {target.name}: the object has nothing to fade.");
            return TweenHandle.None;
        }
        return Manager.Start(TweenKind.Alpha, target, null, alpha, Vector3.Zero, new Vector3(to, 0f, 0f), time);
    }

    /// <summary>Fades an alpha target; a component target ends with its object.</summary>
    public static TweenHandle Alpha(IAlphaTarget? target, float to, float time)
    {
        if (target is null || target is EngineObject o && !o.Exists()) return TweenHandle.None;
        var owner = (target as Component)?.gameObject;
        return Manager.Start(TweenKind.Alpha, owner, null, target, Vector3.Zero, new Vector3(to, 0f, 0f), time);
    }

    private static TweenHandle Transform(TweenKind kind, GameObject? target, Vector3 to, float time)
    {
        if (!target.Exists()) return TweenHandle.None;
        return Manager.Start(kind, target, target!.transform, null, Vector3.Zero, to, time);
    }

    /// <summary>Ends every tween of the object; its completion callbacks run only when asked.</summary>
    public static void Cancel(GameObject? target, bool callOnComplete = false) => Manager.Cancel(target, callOnComplete);
    public static void Cancel(int id, bool callOnComplete = false) => Manager.Cancel(id, callOnComplete);
    public static void Cancel(string? id, bool callOnComplete = false) => Manager.Cancel(id, callOnComplete);
    public static void CancelAll(bool callOnComplete = false) => Manager.CancelAll(callOnComplete);

    public static bool IsTweening(GameObject? target) => Manager.IsTweening(target);
    public static bool IsTweening(int id) => Manager.IsTweening(id);
    public static bool IsTweening(string? id) => Manager.IsTweening(id);

    /// <summary>Tweens running or waiting out their delay.</summary>
    public static int Count => Manager.Count;
}
