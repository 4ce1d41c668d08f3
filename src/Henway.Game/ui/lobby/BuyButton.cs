using Common;
using Common.Ads;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>
/// The one button under the carousel: the price of a skin not yet owned (unlocks it for coins),
/// "Battle" for an owned skin (opens matchmaking, sometimes after an interstitial) or "Coming soon".
/// </summary>
public sealed class BuyButton : Behaviour
{
    public enum ButtonState { availableForPurchase = 0, purchased = 1, start = 2, comingSoon = 3 }

    public const string BattleCaption = "Battle";
    public const string ComingSoonCaption = "Coming soon";
    public const string CharacterNameKey = "CharacterName";
    public const string BattleRole = "battle";

    public ButtonState buttonState;
    public Button? unlockButton;
    public Text? unlockTittle;
    public Text? moneyCurrency;
    public Text? battleTitle;
    public GameObject? UIMatchMaking;
    public PickCharacter? _pickCharacter;
    public ToolTip? windowCoinsAbsent;
    public const string NoCoinsCaption = "Not enough coins!";
    public const string NoCoinsShopLine = "Tap here (or Enter) for the shop";
    public Text? textVersion;
    public CharacterSelection? selectedCharacter;
    public PlayerInformation playerInformation = new();
    /// <summary>Self-play's handle on the button: pressable as "battle" only while it is the battle button.</summary>
    public AutoplayTarget? autoplay;
    /// <summary>Shown on the stage while the selected skin is still to be unlocked.</summary>
    public GameObject? lockedMark;
    /// <summary>The button's looks for buying and for battle.</summary>
    /// <summary>The lobby's confetti, burst when a skin is unlocked.</summary>
    public Henway.Game.Content.Confetti? celebration;
    public Henway.Game.Content.Lobby.IdleHop? hop;
    public Color buyColor = Henway.Game.Content.Theme.Warm;
    public Color battleColor = Henway.Game.Content.Theme.Go;
    public Color comingSoonColor = Henway.Game.Content.Theme.Disabled;

    /// <summary>Asks the ads manager for an interstitial; true when one shows and the callback follows.</summary>
    internal Func<GameObject, Action<bool>, string, bool> AskInterstitial =
        static (listener, callback, place) => AdsManager.Instance.ShowInterstitialIfPossible(listener, callback, place);

    private Action? _buy, _open;
    private Action<bool>? _afterInterstitial;

    private List<Chicken> Roster => playerInformation.characterClass.availableChikens;

    protected override void Awake()
    {
        if (selectedCharacter == null)
        {
            var list = GameObject.Find("CharactersList");
            selectedCharacter = list?.GetComponent<CharacterSelection>();
        }
        _buy = BuyCharacter;
        _open = OpenScene;
        _afterInterstitial = _ => ShowMatchMaking();
        buttonState = ButtonState.availableForPurchase;
        SetButtonState();
        if (textVersion != null) textVersion.text = "v." + Application.version;
    }

    private int Selected => selectedCharacter != null ? selectedCharacter.GetIndex() : 0;

    public void CheckButtonState(int index)
    {
        if (index < 0 || index >= Roster.Count) return;
        if (!Roster[index].available) buttonState = ButtonState.comingSoon;
        else buttonState = PlayerState.Instance.OwnedSkins.Contains(index) ? ButtonState.purchased : ButtonState.availableForPurchase;
        SetButtonState();
    }

    private void SetButtonState()
    {
        if (unlockButton == null) return;
        int selected = Selected;
        var skin = selected >= 0 && selected < Roster.Count ? Roster[selected] : null;
        switch (buttonState)
        {
            case ButtonState.availableForPurchase:
                Show(unlock: true);
                if (moneyCurrency != null && skin != null) moneyCurrency.text = Helper.ToChiCoins(skin.price);
                unlockButton.onClick.RemoveAllListeners();
                unlockButton.onClick.AddListener(_buy!);
                Look(buyColor, interactable: true, role: "buy", priority: 0);
                break;
            case ButtonState.purchased:
                Show(unlock: false);
                if (battleTitle != null) battleTitle.text = BattleCaption;
                unlockButton.onClick.RemoveAllListeners();
                unlockButton.onClick.AddListener(_open!);
                if (skin?.chikenPrefab != null) PlayerPrefs.SetString(CharacterNameKey, skin.chikenPrefab.name);
                Look(battleColor, interactable: true, role: BattleRole, priority: 10);
                break;
            case ButtonState.comingSoon:
                Show(unlock: false);
                if (battleTitle != null) battleTitle.text = ComingSoonCaption;
                unlockButton.onClick.RemoveAllListeners();
                Look(comingSoonColor, interactable: false, role: "", priority: 0);
                break;
        }
    }

    private void Show(bool unlock)
    {
        lockedMark?.SetActive(unlock);
        unlockTittle?.gameObject.SetActive(unlock);
        moneyCurrency?.gameObject.SetActive(unlock);
        battleTitle?.gameObject.SetActive(!unlock);
    }

    private void Look(Color color, bool interactable, string role, int priority)
    {
        if (unlockButton!.targetGraphic is Image img) img.color = color;
        var lip = unlockButton.transform.parent?.Find("Lip")?.GetComponent<Image>();
        if (lip != null) lip.color = Color.Lerp(color, Color.Black, Henway.Game.Content.Theme.LipShade) with { a = color.a };
        // The captions stay legible on every face: white on battle green, ink on the warm buy colour.
        var caption = Henway.Game.Content.ScreenKit.CaptionOn(color);
        foreach (var t in unlockButton.GetComponentsInChildren<Text>(true))
            if (t.color.r > 0.9f && t.color.g > 0.9f || t.color == Henway.Game.Content.Theme.Ink) t.color = t.color with { r = caption.r, g = caption.g, b = caption.b };
        unlockButton.interactable = interactable;
        if (autoplay != null)
        {
            autoplay.Role = role;
            autoplay.Priority = priority;
        }
    }

    /// <summary>Unlocks the selected skin for its price in coins; too few coins only shows the notice.</summary>
    public void BuyCharacter()
    {
        int selected = Selected;
        if (selected < 0 || selected >= Roster.Count) return;
        var skin = Roster[selected];
        int price = skin.price;
        var state = PlayerState.Instance;
        if (state.Silver < price)
        {
            windowCoinsAbsent?.Show();
            return;
        }
        state.Silver -= price;
        var owned = state.OwnedSkins;
        owned.Add(selected);
        state.OwnedSkins = owned;
        buttonState = ButtonState.purchased;
        SetButtonState();
        state.CurrentChicken = selected;
        _pickCharacter?.UpdateIconsState();
        ThisGameAnalytics.Soft_currency("CoinsSpentSkin", -price, skin.charName);
        // A new skin is celebrated: confetti over the lobby, a sparkle, and the hero hops.
        celebration?.Burst();
        Henway.Game.Audio.SoundDirector.PlayEffect(Henway.Game.Audio.SoundDirector.Sounds.Unlock);
        hop?.HopNow();
    }

    /// <summary>Battle: opens the matchmaking panel, after an interstitial now and then once the player has played a few matches.</summary>
    public void OpenScene()
    {
        if (PlayerState.MatchesCounter > 2 && Rng.Range(0, 100) <= 70)
        {
            if (AskInterstitial(gameObject, _afterInterstitial!, "match maker")) return;
        }
        ShowMatchMaking();
    }

    private void ShowMatchMaking() => UIMatchMaking?.SetActive(true);
}
