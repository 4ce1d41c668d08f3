/*
 * Checks the shop window in the lobby and the validation of its catalogue. OpenShop activates the
 * store tab, optionally swaps the catalogue, and steps a few frames so the tiles are built. Most
 * payment tests attach Videos, which takes over the shop's two ad delegates and answers each
 * request at once from a queue, so balances can be asserted straight after a press. The catalogue
 * tests open no shop: they damage one field of the real data file and compare the loader's error.
 */
using System.Text.Json.Nodes;
using Common.ModalWindow.Ui;
using Dunmoth.Game.UIs.Lobby;
using Dunmoth.Game.UIs.Shop;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;

namespace Henway.Game.Tests;

public class ShopTests
{
    /// <summary>Opens the store tab; <paramref name="offers"/> replaces the data file's catalogue.</summary>
    private static ShopUI OpenShop(LobbyFixture f, ShopOfferCatalogue? offers = null)
    {
        f.Tabs.Activate(LobbyUI.StorePage);
        var shop = ShopUI.Instance;
        // Must come before the frames are stepped, because the tiles are built from whichever
        // catalogue is set by then.
        if (offers != null) shop.ShopOfferCatalogue = offers;
        f.Host.Step(3);
        return shop;
    }

    /// <summary>A stand-in for the ad network: answers with the queued results, one per request.</summary>
    private sealed class Videos
    {
        /// <summary>
        /// Read through the delegate at each query, so a change after Attach still takes effect.
        /// </summary>
        public bool Ready = true;
        /// <summary>
        /// One answer per expected request, in order. Dequeue throws on an empty queue, so a
        /// request the test did not plan for fails it.
        /// </summary>
        public readonly Queue<bool> Results = new();
        public int Asked;

        public void Attach(ShopUI shop)
        {
            shop.VideoReady = () => Ready;
            // The callback runs inside the press itself, with no ad window and no frame in
            // between.
            shop.WatchVideo = (listener, callback, source, value) =>
            {
                Asked++;
                Assert.Same(ShopUI.RewardListener, listener);
                Assert.Equal("", source);
                Assert.Equal("", value);
                callback(Results.Dequeue());
            };
        }
    }

    [Fact]
    public void TheStoreTabOpensTheShopWindowFromItsTemplateWithEveryOfferInItsPanel()
    {
        using var f = LobbyFixture.Open();
        var shop = OpenShop(f);
        Assert.True(ModalWindowsHolder.Active);
        Assert.Contains(shop.gameObject, ModalWindowsHolder.Instance.windows);
        var offers = GameData.Current.Shop.Offers;
        Assert.Equal(offers.Count, shop._items.Count);
        // Group 0 goes to the first panel and any other group to the second, so the two counts add
        // up to the whole catalogue.
        Assert.Equal(offers.Count(o => o.shopGroup == 0), shop._panel1!.ItemsHolder!.childCount);
        Assert.Equal(offers.Count(o => o.shopGroup != 0), shop._panel2!.ItemsHolder!.childCount);
        var first = shop._items[0];
        Assert.Equal(Dunmoth.Helper.ToChiCoins(offers[0].coinsReward), first._topText!.text);
        Assert.Equal("", first._txtPrice!.text);
        Assert.Same(offers[0].shopIcon, first._iconImage!.sprite);
        Assert.True(first.adsIcon!.activeSelf);
        f.Host.StepSeconds(0.5);
        // Checked after half a second so that layout has settled; 0 means each panel rests at its
        // left end.
        Assert.Equal(0f, shop._panel1._scrollRect!.horizontalNormalizedPosition, 3);
        Assert.Equal(0f, shop._panel2._scrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void AnOfferOfGroupTwoLandsInTheSecondPanelLikeOne()
    {
        using var f = LobbyFixture.Open();
        var catalogue = new ShopOfferCatalogue();
        // Offers 0 and 3 belong to the first panel, offers 1 and 2 to the second, which gives two
        // children each. Item 1 is the one of group 2.
        foreach (var group in new[] { 0, 2, 1, 0 })
            catalogue.Offers.Add(new ShopOffer { inGameId = "g" + group, shopGroup = group, coinsReward = 10 });
        var shop = OpenShop(f, catalogue);
        Assert.Equal(2, shop._panel1!.ItemsHolder!.childCount);
        Assert.Equal(2, shop._panel2!.ItemsHolder!.childCount);
        Assert.Same(shop._items[1].transform.parent, shop._panel2.ItemsHolder);
    }

    [Fact]
    public void TwoGrantedVideosOnOneOfferAddItsCoinsTwiceWithABurstAndADeclinedOneNothing()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 40);
        var shop = OpenShop(f);
        var videos = new Videos();
        videos.Attach(shop);
        // Two grants and then a refusal: the balance goes from 40 to 40 + reward, to 40 + 2 *
        // reward, and stays there.
        videos.Results.Enqueue(true);
        videos.Results.Enqueue(true);
        videos.Results.Enqueue(false);
        var tile = shop._items[1];
        int reward = GameData.Current.Shop.Offers[1].coinsReward;
        tile.GetComponent<Button>()!.Press();
        // The burst needs no wait here, since the answer came during the press and no video covers
        // the shop.
        Assert.True(tile.fxPrefabCoins!.GetComponent<CoinBurst>()!.isPlaying);
        tile.GetComponent<Button>()!.Press();
        Assert.Equal(40 + 2 * reward, PlayerState.Instance.Silver);
        tile.GetComponent<Button>()!.Press();
        Assert.Equal(40 + 2 * reward, PlayerState.Instance.Silver);
        // The refused request counts too, which shows that the third press did reach the ad
        // delegate.
        Assert.Equal(3, videos.Asked);
        f.Host.StepSeconds(1);
        Assert.False(tile.fxPrefabCoins.GetComponent<CoinBurst>()!.isPlaying);
    }

    [Fact]
    public void ATapWithNoVideoReadyShakesTheTileShowsTheNoticeAndChangesNoBalance()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 40);
        var shop = OpenShop(f);
        var videos = new Videos { Ready = false };
        videos.Attach(shop);
        var tile = shop._items[0];
        tile.GetComponent<Button>()!.Press();
        f.Host.Step(3);
        // Sampled a few frames in, while the shake has the tile off its rest position; two seconds
        // later both the shake and the notice must be over.
        Assert.NotEqual(System.Numerics.Vector2.Zero, tile.shakeRoot!.anchoredPosition);
        Assert.True(shop.adsNotReady!.cg!.alpha > 0.5f);
        f.Host.StepSeconds(2);
        Assert.Equal(System.Numerics.Vector2.Zero, tile.shakeRoot.anchoredPosition);
        Assert.Equal(0f, shop.adsNotReady.cg.alpha);
        Assert.Equal(40, PlayerState.Instance.Silver);
        // Readiness is asked first, so without a video the watch delegate is not called at all.
        Assert.Equal(0, videos.Asked);
    }

    [Fact]
    public void WithTheAdsServiceReportingNoVideoATapPaysNothingAndSaysSo()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 40);
        var shop = OpenShop(f);
        // No Videos object is attached in this test, so the shop asks the ad service itself. This
        // line confirms the precondition that the service has nothing to show.
        Assert.False(global::Common.Ads.AdsManager.IsRewardedVideoReady);
        shop._items[0].GetComponent<Button>()!.Press();
        f.Host.Step(2);
        Assert.Equal(40, PlayerState.Instance.Silver);
        Assert.True(shop.adsNotReady!.cg!.alpha > 0.5f);
    }

    [Fact]
    public void ClosingTheShopHidesItLiftsTheDimmedLayerAndReturnsToTheLobbyTab()
    {
        using var f = LobbyFixture.Open();
        var shop = OpenShop(f);
        var close = shop.transform.Find("Body/Close Holder/Close")!.GetComponent<Button>()!;
        close.Press();
        f.Host.Step(3);
        Assert.False(shop.IsOpen);
        Assert.False(shop.gameObject.activeSelf);
        Assert.False(ModalWindowsHolder.Active);
        Assert.Equal(LobbyUI.LobbyPage, f.Tabs.Current);
        Assert.True(f.Tabs.Chicken3DPrefab!.activeSelf);
        // And it opens again, the same window.
        var again = OpenShop(f);
        // Closing only deactivates the window, so the store tab brings back the same instance,
        // with its tiles neither lost nor doubled.
        Assert.Same(shop, again);
        Assert.Equal(GameData.Current.Shop.Offers.Count, again._items.Count);
        Assert.True(ModalWindowsHolder.Active);
    }

    [Fact]
    public void TheRaysTurnFiftyDegreesASecond()
    {
        using var f = LobbyFixture.Open();
        var shop = OpenShop(f);
        var rays = shop.transform.Find("Rays")!;
        float before = rays.localEulerAngles.Z;
        f.Host.StepSeconds(1);
        // The angle falls as the rays turn, and adding 360 before the remainder handles the wrap:
        // from 10 to 320 gives (10 - 320 + 360) % 360 = 50.
        float turned = (before - rays.localEulerAngles.Z + 360f) % 360f;
        Assert.InRange(turned, 47f, 53f);
    }

    /// <summary>
    /// Each row pairs a fault key, handled in the switch below, with the start of the error it must
    /// produce. A new row needs a matching case, or the file stays intact and no error comes.
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { "no-shop", "game.json: shop: missing" },
        { "no-offers", "game.json: shop.offers: the list is empty" },
        { "not-ads", "game.json: shop.offers[1].useAds: the shop sells only for a rewarded video" },
        { "no-coins", "game.json: shop.offers[2].coinsReward: must be above 0, is 0" },
        { "negative-group", "game.json: shop.offers[0].shopGroup: must not be negative, is -1" },
        { "id-twice", "game.json: shop.offers[3].inGameId: \"coins_handful\" is used twice" },
        { "no-icon", "game.json: shop.offers[4].shopIcon: missing" },
        { "bad-sprite", "game.json: shop.offers[5].backImage: no sprite named \"nowhere\"" },
        { "misspelt", "game.json: shop.offers[0].coinReward: unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void EachCatalogueFaultIsOneLineNamingTheField(string fault, string expected)
    {
        using var f = MatchFixture.Boot();
        // Parsed anew for each case, so exactly one fault is present. The cases index up to
        // offers[5], so the data file must keep at least six offers.
        var root = JsonNode.Parse(File.ReadAllText(GameDataLoader.DefaultPath))!;
        var offers = root["shop"]!["offers"]!;
        switch (fault)
        {
            case "no-shop": root.AsObject().Remove("shop"); break;
            case "no-offers": root["shop"]!["offers"] = new JsonArray(); break;
            case "not-ads": offers[1]!["useAds"] = false; break;
            case "no-coins": offers[2]!["coinsReward"] = 0; break;
            case "negative-group": offers[0]!["shopGroup"] = -1; break;
            // The loader reports the later of the two offers, so the id used here must belong to
            // an offer before index 3.
            case "id-twice": offers[3]!["inGameId"] = "coins_handful"; break;
            case "no-icon": offers[4]!.AsObject().Remove("shopIcon"); break;
            case "bad-sprite": offers[5]!["backImage"] = "nowhere"; break;
            // Added beside the intact coinsReward, so the only thing wrong is the unknown name.
            case "misspelt": offers[0]!["coinReward"] = 5; break;
        }
        GameDataLoader.Parse(root.ToJsonString(), "game.json", GameSprites.Find, out var error);
        Assert.NotNull(error);
        // Only the beginning is compared, which leaves the loader free to add detail after it on
        // the same line.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }
}
