using System.Numerics;
using Henway.Engine;

namespace Common.Tweens;

/// <summary>Pop-in and pop-out scale animations. They run on real time, so a paused game still animates its windows.</summary>
public static class Tweens
{
    public const float CloseTime = 0.3f;

    public static TweenHandle ScaleIn(GameObject obj, float time) => ScaleIn(obj, time, 1f, null);

    /// <summary>From scale zero up to (s, s, s), overshooting a little on arrival.</summary>
    public static TweenHandle ScaleIn(GameObject obj, float time, float s, Action? callback)
    {
        obj.transform.localScale = Vector3.Zero;
        return Tween.Scale(obj, new Vector3(s, s, s), time).SetEase(Ease.OutBack).SetIgnoreTimeScale().OnComplete(callback);
    }

    /// <summary>From the current scale to (s, s, s), pulling back a little before it goes.</summary>
    public static TweenHandle ScaleOut(GameObject obj, float time, float s, Action? callback)
        => Tween.Scale(obj, new Vector3(s, s, s), time).SetEase(Ease.InBack).SetIgnoreTimeScale().OnComplete(callback);

    /// <summary>Shrinks the component's object away and destroys it.</summary>
    public static TweenHandle ScaleOutAndDestroy(Component component)
    {
        var go = component.gameObject;
        return ScaleOut(go, CloseTime, 0f, () => EngineObject.Destroy(go));
    }
}
