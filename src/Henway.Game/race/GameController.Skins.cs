using Dunmoth;
using Henway.Engine;

/// <summary>The Skin booster's avatar swaps on the player's chicken.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// The avatar the player's chicken was given at the match start; stands in for the lobby's choice
    /// when the match was started without the lobby.
    /// </summary>
    [NonSerialized] private GameObject? _playerSkin;

    private GameObject? OriginalSkin => Settings.Instance?.bSkinOriginal ?? _playerSkin;

    /// <summary>The skin the player's chicken started the match in.</summary>
    internal GameObject? StartingSkin => OriginalSkin;

    /// <summary>Gives the player's chicken a random skin of the Skin booster, never the one it wears nor its own.</summary>
    public void ChangePlayerAvatarRND()
    {
        var settings = Settings.Instance;
        if (settings == null || _chickens.Count == 0) return;
        var skins = settings.BoosterSkinAvatars;
        var original = OriginalSkin;
        if (!HasOtherSkin(skins, settings.bCurrentSkin, original))
        {
            Log.Warning("GameController: the Skin booster has no skin other than the current and the player's own; the skin stays");
            return;
        }
        var player = _chickens[0];
        player.SkinFX?.Play();
        GameObject skin;
        do skin = Helper.Random(skins);
        while (skin == null || skin == settings.bCurrentSkin || skin == original);
        player.CreateAvatar(skin);
        settings.bCurrentSkin = skin;
    }

    /// <summary>Gives the player's chicken back the skin chosen in the lobby.</summary>
    public void RevertPlayerAvatar()
    {
        var settings = Settings.Instance;
        var original = OriginalSkin;
        if (settings == null || _chickens.Count == 0 || original == null) return;
        settings.bCurrentSkin = original;
        _chickens[0].CreateAvatar(original);
    }

    private static bool HasOtherSkin(List<GameObject> skins, GameObject? current, GameObject? original)
    {
        for (int i = 0; i < skins.Count; i++)
            if (skins[i] != null && skins[i] != current && skins[i] != original) return true;
        return false;
    }
}
