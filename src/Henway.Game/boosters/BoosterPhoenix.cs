using Henway.Engine;

/// <summary>
/// A second life for the player's chicken: while the window lasts, a car turns it into an egg instead
/// of killing it. The window never outlasts a pickup's lifetime.
/// </summary>
public sealed class BoosterPhoenix : BoosterEffect
{
    protected override void Begin(Settings settings)
    {
        BoostersUI.Instance?.OnPhoenixActivated();
        settings.bPhoenixActive = true;
        EndAfter(MathF.Min(settings.PhoenixEffectTime, settings.BoostersLifeTime));
    }

    protected override void End()
    {
        BoostersUI.Instance?.OnPhoenixDeactivated();
        var settings = Settings.Instance;
        if (settings != null) settings.bPhoenixActive = false;
        Finish();
    }
}
