/*
 * Builds two reusable templates, the shop window and the offer tile shown in it. Register makes
 * the tile first, because the window's ShopUI keeps a reference to it as its item prefab. Window
 * lays out the frame, coin balance, close button, two scrolling strips from Panel and the "no
 * video" notice; Tile lays out one offer. Both hand the parts they create to fields of ShopUI,
 * ShopPanel, ShopItem and ToolTip, leaving the strips empty and the variable texts blank.
 */
using System.Numerics;
using Common.ModalWindow;
using Dunmoth.Game.UIs.Lobby;
using Dunmoth.Game.UIs.Shop;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content.Lobby;

namespace Henway.Game.Content.Shop;

/// <summary>The shop window's template "ShopUI" and its offer tile.</summary>
public static class ShopTemplate
{
    public const string TileTemplate = "ShopOfferTile";

    /// <summary>
    /// Anchor points as fractions of the parent's rectangle, with y growing upwards: (0.5, 1) is
    /// the middle of the top edge, (1, 1) the upper right corner.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopRight = new(1f, 1f);

    /// <summary>Registers both templates once per world.</summary>
    public static void Register()
    {
        // Checking the window's name alone is enough, since it is built after the tile: if it is
        // there, the tile's build has already completed.
        if (Resources.Contains(ShopUI.TemplateName)) return;
        var tile = Templates.Build(TileTemplate, Tile);
        Templates.Build(ShopUI.TemplateName, root => Window(root, tile));
    }

    private static void Window(GameObject root, GameObject tile)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(1560f, 900f);
        var shop = root.AddComponent<ShopUI>();
        shop._shopItemPrefab = tile;

        var rays = UiFactory.Image("Rays", root.transform, new Color(1f, 0.93f, 0.6f, 0.55f), ScreenKit.S("rays")).At(Top, new Vector2(0f, 300f), new Vector2(900f, 900f));
        rays.raycastTarget = false;
        // Set after At, so that a rotation turns the rays about their own centre and not about the
        // point they are anchored by.
        rays.rectTransform.pivot = Middle;
        rays.gameObject.AddComponent<ShopRaysRotate>();

        var body = ScreenKit.Panel("Body", root.transform, Theme.Cream, Middle, Vector2.Zero, new Vector2(1560f, 900f));
        var ribbon = ScreenKit.Panel("Ribbon", body.transform, Theme.Selected, Top, new Vector2(0f, 50f), new Vector2(620f, 124f));
        ScreenKit.Label("Title", ribbon.transform, "SHOP", 82f, Color.White, Middle, new Vector2(0f, 2f), new Vector2(600f, 110f), shadow: true);

        var coins = ScreenKit.Panel("Coins", body.transform, Theme.Navy, new Vector2(0f, 1f), new Vector2(40f, -34f), new Vector2(330f, 84f));
        ScreenKit.Icon("Coin", coins.transform, "coin", new Vector2(0f, 0.5f), new Vector2(-14f, 0f), new Vector2(96f, 96f));
        var balance = ScreenKit.Label("Balance", coins.transform, "", 44f, Color.White, new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(220f, 80f), TextAnchor.MiddleLeft);
        balance.spriteAsset = LobbyScene.NumbersOnly;
        balance.gameObject.AddComponent<PlayerValueListener>();

        var close = ScreenKit.Button("Close", body.transform, Theme.Danger, TopRight, new Vector2(30f, 30f), new Vector2(104f, 104f));
        ScreenKit.Icon("X", close.transform, "close", Middle, Vector2.Zero, new Vector2(56f, 56f));
        close.gameObject.AddComponent<CloseButton>();

        // The last argument is the strip's height below the body's top edge. The two values lie
        // 350 apart, which leaves room for a 300-high strip and part of its caption.
        shop._panel1 = Panel(body.transform, "FreeCoins", "Watch a video, get coins", -150f);
        shop._panel2 = Panel(body.transform, "BigRewards", "Bigger rewards", -500f);

        // Two nested rectangles: the outer one holds the notice's place, the CanvasGroup and the
        // ToolTip, while the inner one is handed over as rootImage. Moving or scaling the inner
        // one leaves the outer position untouched.
        var notice = UiFactory.Object("NoVideo", root.transform);
        ((RectTransform)notice.transform).At(Middle, new Vector2(0f, -40f), new Vector2(900f, 130f));
        var noticeRoot = (RectTransform)UiFactory.Object("Body", notice.transform).transform;
        noticeRoot.At(Middle, Vector2.Zero, new Vector2(900f, 130f));
        var noticeBody = ScreenKit.Panel("Face", noticeRoot, Theme.Ink, Middle, Vector2.Zero, new Vector2(900f, 130f));
        noticeBody.raycastTarget = false;
        ScreenKit.Icon("Video", noticeBody.transform, "video", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(84f, 84f));
        ScreenKit.Label("Text", noticeBody.transform, "No video right now. Try again soon!", 44f, Color.White, Middle, new Vector2(50f, 0f), new Vector2(760f, 110f));
        // The notice lies over the strips, so it must let clicks through to the tiles under it.
        notice.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var tip = notice.AddComponent<ToolTip>();
        tip.rootImage = noticeRoot;
        tip.AnimateMoveY = false;
        shop.adsNotReady = tip;
    }

    /// <summary>
    /// Both the caption and the strip hang from top: for -150 the caption is placed at -100 and the
    /// strip at -170. The returned ShopPanel knows its scroll view and the content object that is
    /// to hold the tiles.
    /// </summary>
    private static ShopPanel Panel(Transform body, string name, string caption, float top)
    {
        ScreenKit.Label(name + "Caption", body, caption, 44f, Theme.Ink, Top, new Vector2(0f, top + 50f), new Vector2(1400f, 60f));
        var scroll = UiFactory.ScrollView(name, body, new Vector2(1460f, 300f), horizontal: true, vertical: false, out var content)
            .At(Top, new Vector2(0f, top - 20f), new Vector2(1460f, 300f));
        scroll.movementType = MovementType.Elastic;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Sizes the content to its tiles, which decides when there is something to scroll. Three
        // 400-wide tiles need 20 + 1200 + 68 + 20 = 1308 and fit in 1460; four need 1742 and do
        // not. In height, 260 plus the padding of 20 stays within 300.
        row.fitContent = true;
        row.spacing = 34f;
        row.padding = new RectOffset(20f, 20f, 10f, 10f);
        row.childAlignment = TextAnchor.MiddleLeft;
        var panel = scroll.gameObject.AddComponent<ShopPanel>();
        panel._scrollRect = scroll;
        panel._itemsHolder = content;
        return panel;
    }

    private static void Tile(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(400f, 260f);
        // An invisible image over the whole tile that receives the pointer for the button; the
        // shadow, back, icon and watch plate below have their own raycasts off.
        var hit = root.AddComponent<Image>();
        hit.color = Color.Clear;
        var button = root.AddComponent<Button>();
        root.AddComponent<ButtonBounce>().HoverScale = 1.04f;
        var item = root.AddComponent<ShopItem>();

        // The visible parts hang under this child, not the root, so shaking it does not disturb
        // the position the strip's layout group gives the tile.
        var shake = (RectTransform)UiFactory.Object("Shake", root.transform).transform;
        shake.At(Middle, Vector2.Zero, new Vector2(400f, 260f));
        item.shakeRoot = shake;
        var shadow = UiFactory.Image("Shadow", shake, Theme.Shadow, ScreenKit.S("panel"), ImageType.Sliced).At(Middle, new Vector2(0f, -8f), new Vector2(404f, 264f));
        shadow.raycastTarget = false;
        var back = UiFactory.Image("Back", shake, Color.White, ScreenKit.S("shop_tile_blue"), ImageType.Sliced).Fill();
        back.raycastTarget = false;
        // The root's own image is clear, so the button's state colours are pointed at the visible
        // back instead.
        button.targetGraphic = back;
        item._backImage = back;
        // Has no sprite yet; ShopItem gets the image through _iconImage. With preserveAspect a
        // picture that is not square keeps its proportions inside the 190 by 190 box.
        var icon = UiFactory.Image("Icon", shake, Color.White, null).At(new Vector2(0f, 0.5f), new Vector2(14f, 18f), new Vector2(190f, 190f));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        item._iconImage = icon;
        var amount = ScreenKit.Label("Amount", shake, "", 50f, Color.White, new Vector2(1f, 1f), new Vector2(-20f, -34f), new Vector2(220f, 80f), TextAnchor.MiddleRight, shadow: true);
        // White on every tile's colour, the light ones too: the outline carries it.
        ScreenKit.Outlined(amount);
        item._topText = amount;
        var watch = UiFactory.Image("Watch", shake, Color.White, ScreenKit.S("button"), ImageType.Sliced).At(new Vector2(1f, 0f), new Vector2(-18f, 22f), new Vector2(210f, 76f));
        watch.borderScale = 0.6f;
        watch.raycastTarget = false;
        ScreenKit.Icon("VideoIcon", watch.transform, "video", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(58f, 58f));
        ScreenKit.Label("Free", watch.transform, "FREE", 34f, Theme.GoInk, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 60f), TextAnchor.MiddleRight);
        // The whole plate is handed over, so switching this one object also hides or shows the
        // video icon and "FREE" on it.
        item.adsIcon = watch.gameObject;
        item._txtPrice = ScreenKit.Label("Price", shake, "", 30f, Color.White, Bottom, new Vector2(-60f, 24f), new Vector2(200f, 44f));
        ScreenKit.Outlined(item._txtPrice);
        // A child of the root and not of Shake, so the effect's origin, a zero-sized point at the
        // tile's centre, stays still while the tile shakes.
        var fx = UiFactory.Object("CoinFx", root.transform);
        ((RectTransform)fx.transform).At(Middle, Vector2.Zero, Vector2.Zero);
        fx.AddComponent<CoinBurst>();
        item.fxPrefabCoins = fx;
    }
}
