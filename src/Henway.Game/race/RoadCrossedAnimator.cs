/*
 * Grows the message from zero scale for one second, then the tween's completion starts the delayed
 * fade.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

/// <summary>The road-crossed message: it grows in, stays a moment and fades out.</summary>
public sealed class RoadCrossedAnimator : Behaviour
{
    public Text? TextObject;

    private Action? _fadeOut;

    protected override void Awake() => _fadeOut = FadeOut;

    public void Play()
    {
        if (TextObject == null) return;
        var go = TextObject.gameObject;
        Tween.Cancel(go);
        go.transform.localScale = Vector3.Zero;
        // A finished fade leaves alpha at 0; without this reset a replay would stay invisible.
        TextObject.Alpha = 1f;
        _fadeOut ??= FadeOut;
        Tween.Scale(go, Vector3.One, 1f).SetEase(Ease.InOutQuart).OnComplete(_fadeOut);
    }

    private void FadeOut()
    {
        // The text may have been destroyed while it was growing.
        if (TextObject.Exists()) Tween.Alpha(TextObject, 0f, 1f).SetEase(Ease.InOutQuart).SetDelay(1f);
    }
}
