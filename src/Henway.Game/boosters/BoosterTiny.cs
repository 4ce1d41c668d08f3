using System.Numerics;
using Henway.Engine;

/// <summary>
/// Shrinks whoever took the pickup and speeds up the player's chicken; the effect's time starts once
/// the shrink has finished.
/// </summary>
public sealed class BoosterTiny : BoosterEffect
{
    private const float ShrinkTime = 1f;
    private const float GrowTime = 0.5f;

    [NonSerialized] private TweenHandle _shrink;
    [NonSerialized] private bool _shrinking;

    protected override void Begin(Settings settings)
    {
        BoostersUI.Instance?.OnTinyActivated();
        settings.bTinyActive = true;
        settings.PlayerSpeedBoost = settings.TinySpeedupMultiplier;
        _shrink = Tween.Scale(gameObject, new Vector3(settings.TinyScaleMultiplier), ShrinkTime).SetEase(Ease.InExpo);
        _shrinking = true;
    }

    // After the frame's tweens: the wait starts in the frame the shrink completes.
    protected override void LateUpdate()
    {
        if (!_shrinking || _shrink.IsActive) return;
        _shrinking = false;
        EndAfter(Settings.Instance?.TinyEffectTime ?? 0f);
    }

    protected override void End()
    {
        var settings = Settings.Instance;
        if (settings != null) settings.bTinyActive = false;
        BoostersUI.Instance?.OnTinyDeactivated();
        if (settings != null) settings.PlayerSpeedBoost = 1f;
        // A chicken that died small stays as it fell.
        var chicken = GetComponent<ChickenMover>();
        if (chicken == null || chicken.Alive) Tween.Scale(gameObject, Vector3.One, GrowTime).SetEase(Ease.InExpo);
        Finish();
    }

    protected override void OnRemoved()
    {
        // A replacing Tiny shrinks from wherever this one got to; this shrink must not finish later.
        _shrinking = false;
        if (_shrink.IsActive) Tween.Cancel(_shrink.id);
    }
}
