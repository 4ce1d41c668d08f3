/*
 * Drives the shop's rewarded videos through the real ad service and checks that each reward is
 * paid exactly once. OpenShop boots a kit, sets a known balance, loads the lobby and opens the
 * store tab once a video is ready. The tests then press the first tile, take the window from
 * AdWindow.Showing and step frames until it reports RewardGranted. Payment is tied to that grant,
 * while the coin burst and the visible count belong to the closing of the video, so the tests
 * check the two moments separately. The last two tests cover hiding and reopening the shop, and
 * the doubling video of the match screen.
 */
using Common.Ads;
using Common.ModalWindow.Ui;
using Dunmoth.Game.UIs;
using Dunmoth.Game.UIs.Lobby;
using Dunmoth.Game.UIs.Shop;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;
using Henway.Game.Content.Lobby;

namespace Henway.Game.Tests;

/// <summary>A shop video watched through the real ad service: its coins are the player's once, whatever happens around the video.</summary>
public sealed class ShopRewardTests
{
    /// <summary>
    /// Balance before any video. One payment gives Start + Reward and a repeated one Start + 2 *
    /// Reward, so the equality checks catch both a lost and a doubled reward.
    /// </summary>
    private const int Start = 40;

    /// <summary>The lobby with the ad service's video loaded and the store tab open.</summary>
    private static ServicesKit OpenShop(string? dir = null)
    {
        var kit = ServicesKit.Boot(dir);
        PlayerState.Instance.Silver = Start;
        kit.Host.LoadScene(LobbyScene.BuildIndex);
        kit.Step(4);
        LobbyFixture.Find<LobbyUI>("Canvas").Activate(LobbyUI.StorePage);
        // A tile pressed before a video is ready would show no ad window, and AdWindow.Showing
        // would have nothing for the tests to follow.
        kit.Until(() => AdsManager.IsRewardedVideoReady, what: "a video loading");
        kit.Step(3);
        return kit;
    }

    private static void PressKey(ServicesKit kit, KeyCode key)
    {
        // The key is down for one frame and up for the next, so two calls in a row count as two
        // separate presses.
        kit.Host.Input.SetKey(key, true);
        kit.Step();
        kit.Host.Input.SetKey(key, false);
        kit.Step();
    }

    /// <summary>
    /// Matches tile 0, the one the tests press; tiles stand in the same order as the catalogue's
    /// offers.
    /// </summary>
    private static int Reward => GameData.Current.Shop.Offers[0].coinsReward;

    public enum During { Nothing, Escape, SceneChange }

    [Theory]
    [InlineData(During.Nothing)]
    [InlineData(During.Escape)]
    [InlineData(During.SceneChange)]
    public void A_video_watched_to_its_reward_pays_the_offer_once(During during)
    {
        using var kit = OpenShop();
        var shop = ShopUI.Instance;
        shop._items[0].GetComponent<Button>()!.Press();
        var video = AdWindow.Showing;
        Assert.NotNull(video);

        if (during == During.Escape)
        {
            PressKey(kit, KeyCode.Escape);
            PressKey(kit, KeyCode.Escape);
            // The ad takes the key: the shop under it stays open.
            Assert.True(shop.IsOpen && shop.gameObject.activeInHierarchy);
        }
        if (during == During.SceneChange)
        {
            // The shop goes with the lobby scene while its video is still open, so the grant below
            // has to pay without the window that asked for it.
            kit.Host.LoadScene(MatchScene.BuildIndex);
            kit.Step();
            Assert.False(shop.Exists());
        }

        kit.Until(() => video!.RewardGranted, what: "the reward");
        // Paid as the reward is granted, while the video still covers the screen.
        Assert.Equal(Start + Reward, PlayerState.Instance.Silver);
        video!.Close();
        // Gives a second payment triggered by the closing time to arrive before the balance is
        // compared again.
        kit.Seconds(2);
        Assert.Equal(Start + Reward, PlayerState.Instance.Silver);
        if (during != During.SceneChange)
        {
            Assert.True(shop._items[0].fxPrefabCoins!.GetComponent<CoinBurst>() != null);
            Assert.True(shop.IsOpen);
        }
    }

    [Fact]
    public void The_burst_and_the_balance_count_wait_until_the_video_is_gone()
    {
        using var kit = OpenShop();
        var shop = ShopUI.Instance;
        var tile = shop._items[0];
        var balance = shop.GetComponentInChildren<PlayerValueListener>()!;
        tile.GetComponent<Button>()!.Press();
        var video = AdWindow.Showing!;
        kit.Until(() => video.RewardGranted, what: "the reward");
        // Silver is already paid here, so an unchanged label for a further second shows that the
        // display is held back, not the payment.
        kit.Seconds(1);
        Assert.Equal(Start, balance.VisibleValue);
        Assert.False(tile.fxPrefabCoins!.GetComponent<CoinBurst>()!.isPlaying);
        video.Close();
        kit.Step(2);
        Assert.True(tile.fxPrefabCoins.GetComponent<CoinBurst>()!.isPlaying);
        kit.Seconds(1);
        Assert.Equal(Start + Reward, balance.VisibleValue);
    }

    [Fact]
    public void A_game_quit_after_the_reward_under_the_video_keeps_the_coins()
    {
        var dir = ServicesKit.NewFolder();
        try
        {
            // The inner block ends the first run with the video still open, before the second run
            // boots on the same folder.
            using (var kit = new ServicesKitOwner(OpenShop(dir)))
            {
                ShopUI.Instance._items[0].GetComponent<Button>()!.Press();
                var video = AdWindow.Showing!;
                kit.Kit.Until(() => video.RewardGranted, what: "the reward");
            }
            using var again = ServicesKit.Boot(dir);
            Assert.Equal(Start + Reward, PlayerState.Instance.Silver);
        }
        finally
        {
            // A folder that can't be deleted must not replace the test's own result with a cleanup
            // error.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Quits a run whose folder the test keeps.</summary>
    private sealed class ServicesKitOwner(ServicesKit kit) : IDisposable
    {
        public ServicesKit Kit { get; } = kit;
        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void The_shop_closes_by_hiding_with_its_dimmed_layer_and_opens_again_as_it_was()
    {
        using var kit = OpenShop();
        var shop = ShopUI.Instance;
        // A copy, so the later comparison is with the tiles of the first opening and not with the
        // same list.
        var tiles = shop._items.ToArray();
        var holder = ModalWindowsHolder.Instance;
        Assert.True(holder.screen!.gameObject.activeSelf);

        PressKey(kit, KeyCode.Escape);
        kit.Step(2);
        Assert.True(shop.Exists());
        Assert.False(shop.gameObject.activeSelf);
        Assert.False(ModalWindowsHolder.Active);
        Assert.False(holder.screen.gameObject.activeSelf);
        var tabs = LobbyFixture.Find<LobbyUI>("Canvas");
        Assert.Equal(LobbyUI.LobbyPage, tabs.Current);

        tabs.Activate(LobbyUI.StorePage);
        kit.Step(2);
        Assert.Same(shop, ShopUI.Instance);
        Assert.Equal(tiles, shop._items);
        Assert.True(shop.gameObject.activeInHierarchy);
        // One entry exactly: reopening must not register the window a second time.
        Assert.Equal(new[] { shop.gameObject }, holder.windows);
        Assert.True(holder.screen.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_under_the_doubling_video_opens_no_settings_and_the_doubling_is_paid_once()
    {
        using var kit = ServicesKit.Boot();
        kit.Host.LoadScene(MatchScene.BuildIndex);
        kit.Step();
        kit.Until(() => AdsManager.IsRewardedVideoReady, what: "a video loading");
        var ui = LobbyFixture.Find<UiController>("MatchScreen");
        int silver = PlayerState.Instance.Silver;
        ui._moneyBenefit = 30;
        ui._scoreBenefit = 0;
        ui.ShowADsPressed();
        var video = AdWindow.Showing!;
        PressKey(kit, KeyCode.Escape);
        Assert.False(ui._settingsPanel!.IsOpen);
        kit.Until(() => video.RewardGranted, what: "the reward");
        // Pressed again after the grant but before the close; a second payment would make the gain
        // 60 instead of 30.
        ui.ShowADsPressed();
        video.Close();
        kit.Seconds(1);
        Assert.Equal(silver + 30, PlayerState.Instance.Silver);
        Assert.False(ui._settingsPanel.IsOpen);
    }
}
