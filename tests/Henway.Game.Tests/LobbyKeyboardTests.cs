/*
 * Drives the lobby with keys alone, apart from one click, and checks which part of the interface
 * answers them. Left and Right move the skin selection and Enter presses the big button, but an
 * open matchmaking panel, the shop or the focused name field takes the keys away from the skins.
 * The tests share the Key helper, and the stored silver decides whether Enter buys a skin or
 * brings up the coins notice.
 */
using Common.ModalWindow.Ui;
using Dunmoth.Game.UIs.Lobby;
using Dunmoth.Game.UIs.Shop;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>The skins browsed and bought by keyboard, and the way from "Not enough coins!" to the shop.</summary>
public sealed class LobbyKeyboardTests
{
    /// <summary>
    /// Holds the key for exactly one frame, so it counts as a single press, then runs some frames
    /// after the release for the interface to react.
    /// </summary>
    private static void Key(LobbyFixture f, KeyCode key, int frames = 3)
    {
        f.Host.Input.SetKey(key, true);
        f.Host.Step();
        f.Host.Input.SetKey(key, false);
        f.Host.Step(frames);
    }

    [Fact]
    public void Left_and_Right_browse_the_skins_and_a_held_key_repeats()
    {
        using var f = LobbyFixture.Open();
        int count = f.Roster.Count;
        Key(f, KeyCode.RightArrow);
        Assert.Equal(1, f.Selection.GetIndex());
        Key(f, KeyCode.LeftArrow);
        Key(f, KeyCode.LeftArrow);
        // Two presses from skin 1 pass 0 and wrap to the last skin.
        Assert.Equal(count - 1, f.Selection.GetIndex());

        // Held, with the window's repeats: one step for the press and one for each repeat.
        f.Host.Input.SetKey(KeyCode.RightArrow, true);
        f.Host.Step();
        f.Host.Input.RepeatKey(KeyCode.RightArrow);
        f.Host.Step();
        f.Host.Input.RepeatKey(KeyCode.RightArrow);
        f.Host.Step();
        f.Host.Input.SetKey(KeyCode.RightArrow, false);
        f.Host.Step();
        // Three steps from the last skin: 0, 1, 2.
        Assert.Equal(2, f.Selection.GetIndex());
    }

    [Fact]
    public void Enter_presses_the_big_button_battle_or_unlock()
    {
        // The purchase below leaves 0 silver, so 300 is exactly the price of skin 1 and having
        // just enough must suffice.
        using var f = LobbyFixture.Open(p => p.Silver = 300);
        Key(f, KeyCode.RightArrow);
        Key(f, KeyCode.Return);
        Assert.Contains(1, PlayerState.Instance.OwnedSkins);
        Assert.Equal(0, PlayerState.Instance.Silver);
        // The skin is owned now, so the same key on the same button starts matchmaking instead of
        // buying.
        Key(f, KeyCode.Return);
        Assert.True(f.Buy.UIMatchMaking!.activeInHierarchy);
        // Under the matchmaking panel the arrows browse nothing.
        Key(f, KeyCode.RightArrow);
        Assert.Equal(1, f.Selection.GetIndex());
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Way { Tap, Enter }

    [Theory]
    [InlineData(Way.Tap)]
    [InlineData(Way.Enter)]
    public void Not_enough_coins_offers_the_shop(Way way)
    {
        using var f = LobbyFixture.Open(p => p.Silver = 10);
        // f.Selection searches by name on each use and throws when it finds nothing, so the
        // component is fetched before the shop opens.
        var selection = f.Selection;
        Key(f, KeyCode.RightArrow);
        Key(f, KeyCode.Return);
        var notice = f.Buy.windowCoinsAbsent!.GetComponent<CoinsNoticeShop>()!;
        Assert.True(notice.Visible);
        Assert.Equal(BuyButton.NoCoinsShopLine, notice.transform.Find("Body/Face/Shop")!.GetComponent<Text>()!.text);
        if (way == Way.Tap) MatchLoopKit.Click(f.Game, notice.button!);
        else Key(f, KeyCode.Return);
        f.Host.Step(3);
        Assert.Equal(LobbyUI.StorePage, f.Tabs.Current);
        Assert.True(ShopUI.IsAwake && ShopUI.Instance.IsOpen);
        Assert.True(ModalWindowsHolder.Active);
        Assert.False(notice.Visible);
        // With the shop open the arrows and Enter are the shop's business, not the skins'.
        Key(f, KeyCode.RightArrow);
        Assert.Equal(1, selection.GetIndex());
    }

    [Fact]
    public void Keys_typed_into_the_name_field_browse_nothing_and_its_Enter_presses_nothing()
    {
        using var f = LobbyFixture.Open();
        var field = f.Menu.playerName!;
        field.ActivateInputField();
        f.Host.Step();
        Key(f, KeyCode.RightArrow);
        Assert.Equal(0, f.Selection.GetIndex());
        // The current skin is owned, so if this Enter also reached the big button, the matchmaking
        // panel would open.
        Key(f, KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.False(f.Buy.UIMatchMaking!.activeInHierarchy);
    }
}
