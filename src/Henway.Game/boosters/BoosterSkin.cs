using Henway.Engine;

/// <summary>Gives the player's chicken a random skin for a while, or for the rest of the match.</summary>
public sealed class BoosterSkin : BoosterEffect
{
    protected override void Begin(Settings settings)
    {
        GameController.Instance?.ChangePlayerAvatarRND();
        BoostersUI.Instance?.OnSkinActivated();
        settings.bSkinActive = true;
        if (!settings.SkinEffectInfinite) EndAfter(settings.SkinEffectTime);
    }

    protected override void End()
    {
        var settings = Settings.Instance;
        if (settings != null) settings.bSkinActive = false;
        GameController.Instance?.RevertPlayerAvatar();
        BoostersUI.Instance?.OnSkinDeactivated();
        Finish();
    }
}
