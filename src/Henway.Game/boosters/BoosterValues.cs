/// <summary>The match-wide booster values kept on <see cref="Settings"/>.</summary>
public static class BoosterValues
{
    /// <summary>
    /// Effects belong to the match they started in. Settings outlives the match scene, so whatever an
    /// effect or a pending hatch left there when the last match was left is cleared for the new one.
    /// </summary>
    public static void ResetForNewMatch(Settings? settings)
    {
        if (settings == null) return;
        settings.PlayerSpeedBoost = 1f;
        settings.bPhoenixActive = false;
        settings.bSecondLife = false;
        settings.bTinyActive = false;
        settings.bSkinActive = false;
    }
}
