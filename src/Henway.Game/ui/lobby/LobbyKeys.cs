using Common.ModalWindow.Ui;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>
/// The lobby by keyboard: Left and Right browse the skins (held, they repeat), Enter presses the big button
/// under them. Only while the lobby page itself has the player's attention: no window, panel or typing over it.
/// </summary>
public sealed class LobbyKeys : Behaviour
{
    public LobbyUI? lobby;
    public CharacterSelection? selection;
    public BuyButton? buyButton;

    protected override void Update()
    {
        if (selection == null || !Free()) return;
        int left = Input.GetKeyPresses(KeyCode.LeftArrow), right = Input.GetKeyPresses(KeyCode.RightArrow);
        for (int i = 0; i < left; i++) selection.ToggleLeft();
        for (int i = 0; i < right; i++) selection.ToggleRigth();
        if (!Input.GetKeyDown(KeyCode.Return)) return;
        // Enter again while "Not enough coins!" shows takes its offer: the shop.
        var notice = buyButton?.windowCoinsAbsent?.GetComponent<CoinsNoticeShop>();
        if (notice != null && notice.Visible) notice.OpenShop();
        else buyButton?.unlockButton?.Press();
    }

    private bool _typing;

    // Typing counts until the end of the frame: the Enter that ends an edit does not also press the big button.
    protected override void LateUpdate() => _typing = Typing();

    private static bool Typing()
    {
        var selected = EventSystem.current.currentSelectedGameObject;
        return selected != null && selected.GetComponent<InputField>() is { isFocused: true };
    }

    private bool Free()
    {
        if (lobby == null || lobby.Current != LobbyUI.LobbyPage) return false;
        if (ModalWindowsHolder.Active || SettingsPanel.AnyOpen) return false;
        if (buyButton?.UIMatchMaking != null && buyButton.UIMatchMaking.activeInHierarchy) return false;
        // Keys typed into the name field are the field's.
        return !_typing && !Typing();
    }
}
