/*
 * Checks what the lobby's main button does for the shown skin: sell it, refuse, stay inert, or
 * open matchmaking with or without an interstitial first. Each test seeds the stored player state
 * through the callback of LobbyFixture.Open, which runs before the lobby scene loads, then presses
 * named buttons and steps frames. Results are read both from the BuyButton and from
 * PlayerState.Instance, so the display and the stored state must agree.
 */
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

public class LobbyBuyTests
{
    /// <summary>
    /// Boundary case: skin 1 costs 300, so a balance of exactly 300 must be accepted and end at 0.
    /// The purchase also makes the skin current and stores its template name, and the same button
    /// turns into the battle button without opening matchmaking on that press.
    /// </summary>
    [Fact]
    public void CoinsExactlyEqualToThePriceUnlockTheSkinAndLeaveNothing()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 300);
        f.Press("ArrowRight", 30);
        Assert.Equal(BuyButton.ButtonState.availableForPurchase, f.Buy.buttonState);
        Assert.Equal(Dunmoth.Helper.ToChiCoins(300), f.Buy.moneyCurrency!.text);
        Assert.True(f.Buy.unlockTittle!.gameObject.activeSelf);
        Assert.False(f.Buy.battleTitle!.gameObject.activeSelf);
        f.Press("Character_Container", 40);
        var p = PlayerState.Instance;
        Assert.Equal(0, p.Silver);
        Assert.Equal(new[] { 0, 1 }, p.OwnedSkins);
        Assert.Equal(1, p.CurrentChicken);
        Assert.Equal(BuyButton.ButtonState.purchased, f.Buy.buttonState);
        Assert.Equal("Battle", f.Buy.battleTitle.text);
        Assert.Equal("Avatar_Rooster", PlayerPrefs.GetString(BuyButton.CharacterNameKey, ""));
        Assert.False(f.Pick._icons[1]._lockImg!.activeSelf);
        Assert.Equal(BuyButton.BattleRole, f.Buy.autoplay!.Role);
        Assert.False(f.Buy.UIMatchMaking!.activeSelf);
    }

    /// <summary>
    /// One coin below the price of 300. The refused press must leave coins, owned skins and current
    /// skin as they were, and show the notice instead.
    /// </summary>
    [Fact]
    public void TooFewCoinsShowTheNoticeAndChangeNothing()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 299);
        f.Press("ArrowRight", 30);
        Assert.NotEqual(BuyButton.BattleRole, f.Buy.autoplay!.Role);
        f.Press("Character_Container", 20);
        var p = PlayerState.Instance;
        Assert.Equal(299, p.Silver);
        Assert.Equal(new[] { 0 }, p.OwnedSkins);
        Assert.Equal(0, p.CurrentChicken);
        Assert.Equal(BuyButton.ButtonState.availableForPurchase, f.Buy.buttonState);
        var notice = f.Buy.windowCoinsAbsent!;
        Assert.Equal(1f, notice.cg!.alpha);
        Assert.True(notice.rootImage!.anchoredPosition.Y > 0f, "the notice rises");
        // After 20 frames the notice was still opaque and had risen; two more seconds must bring
        // it back to transparent and to height 0, ready to be shown again.
        f.Host.StepSeconds(2);
        Assert.Equal(0f, notice.cg.alpha);
        Assert.Equal(0f, notice.rootImage.anchoredPosition.Y);
    }

    /// <summary>
    /// Skin 9 is the last in the roster, reached by one step left from skin 0. Coming soon takes
    /// precedence over ownership: with 9 in OwnedSkins and 99999 coins the button still neither
    /// sells nor starts a match.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComingSoonSkinsButtonDoesNothingOwnedOrNot(bool owned)
    {
        using var f = LobbyFixture.Open(p =>
        {
            p.Silver = 99999;
            if (owned) p.OwnedSkins = new List<int> { 0, 9 };
        });
        f.Press("ArrowLeft", 40);
        Assert.Equal(9, f.Selection.index);
        Assert.Equal(BuyButton.ButtonState.comingSoon, f.Buy.buttonState);
        Assert.Equal("Coming soon", f.Buy.battleTitle!.text);
        Assert.Equal(0, f.BattleButton.onClick.ListenerCount);
        Assert.False(f.BattleButton.interactable);
        Assert.NotEqual(BuyButton.BattleRole, f.Buy.autoplay!.Role);
        // Raises the click event directly instead of going through Press, so the test also covers
        // a click that does not depend on the interactable flag.
        f.Buy.BattleButton().onClick.Invoke();
        f.Host.Step(5);
        Assert.Equal(99999, PlayerState.Instance.Silver);
        Assert.Equal(owned ? new[] { 0, 9 } : new[] { 0 }, PlayerState.Instance.OwnedSkins);
        Assert.False(f.Buy.UIMatchMaking!.activeSelf);
    }

    /// <summary>
    /// The limit lies between 2 and 3: with a count of 2 no press may ask, with 3 some may.
    /// Whatever the count, each press must open matchmaking here, because the replaced hook returns
    /// false, meaning that no ad is shown.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(40, true)]
    public void TheBattleButtonAsksForAnInterstitialOnlyAfterTwoMatchesAndOpensMatchmaking(int matches, bool mayAsk)
    {
        using var f = LobbyFixture.Open(_ => PlayerState.MatchesCounter = matches);
        int asked = 0;
        f.Buy.AskInterstitial = (listener, callback, place) =>
        {
            asked++;
            Assert.Equal("match maker", place);
            Assert.Same(f.Buy.gameObject, listener);
            return false;
        };
        for (int i = 0; i < 30; i++)
        {
            // Closing the panel first makes the assertion after the press prove that this press
            // opened it.
            f.Buy.UIMatchMaking!.SetActive(false);
            // The panel counts a matchmaking each time it opens: hold the count where the case puts it.
            PlayerState.MatchesCounter = matches;
            f.Press("Character_Container", 1);
            Assert.True(f.Buy.UIMatchMaking.activeSelf);
        }
        // Not every press has to ask, so the check takes a range: at least 12 of the 30 presses.
        if (mayAsk) Assert.InRange(asked, 12, 30);
        else Assert.Equal(0, asked);
    }

    /// <summary>
    /// When the hook returns true the ad is on screen, and opening the panel is left to the
    /// callback. The test keeps that callback and calls it later, to separate the two moments.
    /// </summary>
    [Fact]
    public void AShownInterstitialOpensMatchmakingOnlyWhenItCloses()
    {
        using var f = LobbyFixture.Open(_ => PlayerState.MatchesCounter = 10);
        Action<bool>? pending = null;
        f.Buy.AskInterstitial = (_, callback, _) => { pending = callback; return true; };
        for (int i = 0; i < 30 && pending == null; i++) f.Press("Character_Container", 1);
        Assert.NotNull(pending);
        Assert.False(f.Buy.UIMatchMaking!.activeSelf);
        // Even a false result from the ad opens matchmaking, so the player is not left in the
        // lobby.
        pending!(false);
        Assert.True(f.Buy.UIMatchMaking.activeSelf);
    }

    [Fact]
    public void TheVersionTextShowsTheApplicationsVersion()
    {
        using var f = LobbyFixture.Open();
        Assert.Equal("v." + Application.version, f.Buy.textVersion!.text);
    }

    [Fact]
    public void BuySkinUnlocksOnlyWithEnoughCoinsAndKeepsItsFlags()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 500);
        var buySkin = LobbyFixture.Find<BuySkin>("CharactersList");
        Assert.Equal(f.Roster.Count, buySkin._isOwnedCharacter.Count);
        // With 500 coins skin 3 is refused and costs nothing, while skin 2 takes all 500. The
        // ownership flags, one per roster entry, must follow the stored list.
        buySkin.UnlockCharacter(3);
        Assert.Equal(500, PlayerState.Instance.Silver);
        buySkin.UnlockCharacter(2);
        f.Host.Step(3);
        Assert.Equal(0, PlayerState.Instance.Silver);
        Assert.Equal(new[] { 0, 2 }, PlayerState.Instance.OwnedSkins);
        Assert.True(buySkin._isOwnedCharacter[2]);
        Assert.False(buySkin._isOwnedCharacter[3]);
        // A skin already owned and indexes on either side of the roster must be ignored: no
        // exception and no second 2 in the list.
        buySkin.UnlockCharacter(2);
        buySkin.UnlockCharacter(-1);
        buySkin.UnlockCharacter(99);
        Assert.Equal(new[] { 0, 2 }, PlayerState.Instance.OwnedSkins);
    }
}

internal static class BuyButtonTestExtensions
{
    public static Button BattleButton(this BuyButton b) => b.unlockButton!;
}
