using Dunmoth.Game.UIs.Shop;
using Henway.Engine;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>The store tab: opens the shop window while it is shown, and goes back to the lobby once the window is closed.</summary>
public sealed class ShopPage : Behaviour
{
    public LobbyUI? lobby;
    private bool _opened;

    protected override void OnEnable()
    {
        ShopUI.Activate(null).Show();
        _opened = true;
    }

    protected override void OnDisable()
    {
        if (_opened && ShopUI.IsAwake && ShopUI.Instance.IsOpen) ShopUI.Instance.CloseModalWindow();
        _opened = false;
    }

    protected override void Update()
    {
        if (_opened && (!ShopUI.IsAwake || !ShopUI.Instance.IsOpen))
        {
            _opened = false;
            lobby?.Activate(LobbyUI.LobbyPage);
        }
    }
}
