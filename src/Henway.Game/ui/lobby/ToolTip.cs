/*
 * Plays one notice per Show call: a tween runs a value from 1 down to 0, Step turns it into
 * movement or transparency, and Done puts the notice back, hidden.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>A small notice that rises 220 units fully visible, or fades out where it stands, over 1.5 seconds.</summary>
public sealed class ToolTip : Behaviour
{
    public const float ShowTime = 1.5f;
    public const float Rise = 220f;

    public RectTransform? rootImage;
    public bool AnimateMoveY;
    public CanvasGroup? cg;

    private Action<float>? _onUpdate;
    private Action? _onComplete;

    protected override void Start()
    {
        cg = GetComponent<CanvasGroup>();
        if (cg != null) cg.alpha = 0f;
    }

    public void Show()
    {
        // Looked up here too, so Show does not depend on Start having run.
        cg ??= GetComponent<CanvasGroup>();
        _onUpdate ??= Step;
        _onComplete ??= Done;
        // Stops a run still in progress, which would otherwise keep writing the same position and
        // alpha.
        Tween.Cancel(gameObject);
        if (rootImage != null) rootImage.anchoredPosition = Vector2.Zero;
        Tween.Value(gameObject, 1f, 0f, ShowTime).OnUpdate(_onUpdate).OnComplete(_onComplete);
    }

    private void Step(float f)
    {
        if (AnimateMoveY)
        {
            // The value falls, so height grows: at 0.25 the notice stands at 220 × 0.75 = 165.
            if (rootImage != null) rootImage.anchoredPosition = new Vector2(0f, Rise * (1f - f));
            if (cg != null) cg.alpha = 1f;
        }
        else if (cg != null) cg.alpha = f;
    }

    private void Done()
    {
        if (rootImage != null) rootImage.anchoredPosition = Vector2.Zero;
        if (cg != null) cg.alpha = 0f;
    }
}
