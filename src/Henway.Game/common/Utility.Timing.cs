using Henway.Engine;

namespace Common;

public static partial class Utility
{
    /// <summary>
    /// Runs the callback after <paramref name="time"/> seconds of game time, through a tween on the object;
    /// it ends with the object and is cancelled with every tween when a scene unloads.
    /// </summary>
    public static TweenHandle DelayedAction(GameObject obj, float time, Action callback)
        => Tween.Value(obj, 0f, 1f, time).OnComplete(callback);
}
