/*
 * Assembles the whole lobby scene in code: the stage, the character list, the canvas with its
 * three pages, and separate canvases for settings and matchmaking. Build runs top to bottom and
 * the helpers below it each make one block of widgets, storing them in the fields of MenuGUI,
 * LobbyUI, CharacterSelection, PickCharacter and BuyButton, which drive them afterwards. The
 * character list and the main canvas stay inactive until the last two lines, so their components
 * wake with their references set. The order of helper calls follows what they need from each
 * other: the strip yields the PickCharacter that the battle button takes, and the button yields
 * the BuyButton that the keys take.
 */
using System.Numerics;
using Common;
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content.Shop;

namespace Henway.Game.Content.Lobby;

/// <summary>
/// The lobby (build index 1, "MainMenu"): the chosen character on a stage, the name and league, the
/// arrows and the icon strip, the unlock / battle button, the shop and the leaderboard tabs, and the
/// matchmaking panel the battle button opens.
/// </summary>
public static class LobbyScene
{
    public const int BuildIndex = 1;
    public const string Name = "MainMenu";

    /// <summary>
    /// Points on the parent from (0, 0) at the bottom left to (1, 1) at the top right. Offsets
    /// count right and up from them, so widgets held to the top or the right edge take negative
    /// offsets to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f), BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>
    /// Creates new objects on each call and keeps none of them in a static field; what outlives the
    /// scene is held elsewhere, as with the car pool and the icon template.
    /// </summary>
    public static void Build(Scene scene)
    {
        var data = GameData.Current;
        ShopTemplate.Register();
        var settings = new GameObject("Settings").AddComponent<Settings>();
        data.ApplyTo(settings);
        // The same player information goes to CharacterSelection, BuySkin, MenuGUI, PickCharacter
        // and BuyButton, so that they work from one source. A new component that needs it should
        // be given this one too.
        var info = data.PlayerInformation;
        // The car pool survives scene loads; a lobby opened first builds it for the matches to come.
        CarPoolObject.Create();
        new GameObject("Options").AddComponent<Options>();
        new GameObject("MenuKeys").AddComponent<MenuEscape>();

        LobbyStage.Build();
        LobbyTraffic.Build();

        // Objects are wired while inactive, as an editor would, and woken together at the end.
        var characters = new GameObject("CharactersList");
        characters.SetActive(false);
        // The position has to be final before the list wakes: IdleHop records it in Start as its
        // rest position and from then on writes the transform from that record every frame, so a
        // later move would be overwritten.
        characters.transform.position = new Vector3(0f, LobbyStage.StageTop, 0f);
        characters.transform.rotation = Rotation.Euler(0f, 330f, 0f);
        characters.transform.localScale = new Vector3(1.42f);
        var selection = characters.AddComponent<CharacterSelection>();
        selection.playerInformation = info;
        var buySkin = characters.AddComponent<BuySkin>();
        buySkin.playerInformation = info;
        buySkin.selectedCharacter = selection;
        characters.AddComponent<MouseDragRotate>();
        characters.AddComponent<IdleHop>();
        // What a finger dragging across the shown character hits, so that it turns the characters.
        var grip = characters.AddComponent<BoxCollider>();
        // In the collider's own units the box reaches from 0.6 - 0.65 = -0.05 to 1.25 in height,
        // from just under the feet upwards.
        grip.center = new Vector3(0f, 0.6f, 0f);
        grip.size = new Vector3(1.3f, 1.3f, 1.3f);
        // Beside the characters, not under them: every child of the list is a character.
        var shadow = new GameObject("StageShadow");
        // Takes the place of the characters once. As a separate object it is not carried along
        // when IdleHop lifts them.
        shadow.transform.position = characters.transform.position;
        var blob = shadow.AddComponent<ShadowBlob>();
        blob.radius = 0.7f;
        // Slightly above the stage top, so that the shadow and the stage surface do not lie in the
        // same plane.
        blob.groundHeight = LobbyStage.StageTop + 0.005f;

        var canvas = UiFactory.Canvas("Canvas");
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;
        var menu = canvas.gameObject.AddComponent<MenuGUI>();
        menu.playerInformation = info;
        var lobbyUi = canvas.gameObject.AddComponent<LobbyUI>();
        // This field gets the live character list, not a template to copy. LobbyPrefab and
        // LeaderboardPrefab below likewise get the live pages.
        lobbyUi.Chicken3DPrefab = characters;

        var lobbyPage = Page("LobbyPage", root);
        var storePage = Page("StorePage", root);
        var boardPage = Page("LeaderboardPage", root);
        lobbyUi.LobbyPrefab = lobbyPage.gameObject;
        lobbyUi.shop = storePage.gameObject;
        lobbyUi.LeaderboardPrefab = boardPage.gameObject;
        storePage.gameObject.AddComponent<ShopPage>().lobby = lobbyUi;
        LobbyLeaderboard.Build(boardPage);
        // Hidden until their tab is chosen: the store opens the shop window when shown.
        storePage.gameObject.SetActive(false);
        // Both pages are switched off on their own, so activating the canvas at the end leaves
        // them off.
        boardPage.gameObject.SetActive(false);

        // These three hang from the canvas root and not from a page, so hiding a page when the tab
        // changes does not hide them.
        Profile(root, menu);
        Coins(root, lobbyUi);
        Tabs(root, lobbyUi);

        var rotate = lobbyPage.gameObject.AddComponent<AvatarRotate>();
        rotate.CharactersList = characters;
        rotate.sensX = 260f;
        // An invisible image that exists only to catch drags and pass them to AvatarRotate. It
        // reaches 320 to either side of the middle, while the arrows begin at 460 - 65 = 395, so
        // the two do not compete for a press.
        var drag = UiFactory.Image("DragArea", lobbyPage, Color.Clear).At(Middle, new Vector2(0f, 40f), new Vector2(640f, 560f));
        drag.gameObject.AddComponent<DragRelay>().onDrag.AddListener(rotate.Rotate);

        RankBlock(lobbyPage, menu, selection);
        Arrows(lobbyPage, selection);
        // The strip comes before the battle button, because BuyButton keeps a reference to the
        // PickCharacter returned here.
        var pick = Strip(lobbyPage, info, selection);
        var buy = BattleButton(lobbyPage, info, selection, pick);

        var overlay = UiFactory.Canvas("MatchmakingCanvas", 50);
        buy.UIMatchMaking = MatchmakingPanel.Build(overlay.transform);
        SettingsButton(root);
        // BattleButton is not given the LobbyUI, so the notice's link to it is completed here. The
        // lookup works because windowCoinsAbsent and CoinsNoticeShop sit on the same object;
        // moving either one elsewhere would make this line fail on null.
        buy.windowCoinsAbsent!.GetComponent<CoinsNoticeShop>()!.lobby = lobbyUi;
        var keys = canvas.gameObject.AddComponent<LobbyKeys>();
        keys.lobby = lobbyUi;
        keys.selection = selection;
        keys.buyButton = buy;
        // Over the whole lobby, under the matchmaking and settings canvases.
        buy.celebration = Confetti.Build(root);
        // The same IdleHop that runs the idle rhythm, so a hop asked for by BuyButton restarts
        // that rhythm instead of adding a second movement.
        buy.hop = characters.GetComponent<IdleHop>();

        // The characters are activated first, then the canvas whose components point at them. Wire
        // any new reference above these lines, or its owner wakes without it.
        characters.SetActive(true);
        canvas.gameObject.SetActive(true);
    }

    /// <summary>
    /// An empty object stretched over its parent. The cast relies on UiFactory.Object making its
    /// objects with a RectTransform.
    /// </summary>
    private static RectTransform Page(string name, Transform root)
    {
        var rt = (RectTransform)UiFactory.Object(name, root).transform;
        rt.Fill();
        return rt;
    }

    /// <summary>Top left: the league badge, the name field and the league's name.</summary>
    private static void Profile(Transform root, MenuGUI menu)
    {
        var card = ScreenKit.Panel("Profile", root, Color.White, TopLeft, new Vector2(36f, -30f), new Vector2(640f, 150f));
        var badgeBack = UiFactory.Image("BadgeBack", card.transform, Theme.Stripe, ScreenKit.S("circle")).At(Left, new Vector2(18f, 0f), new Vector2(124f, 124f));
        badgeBack.raycastTarget = false;
        // Centred on the disc behind it: 28 + 104 / 2 and 18 + 124 / 2 both give 80.
        menu.LeagueIcon = ScreenKit.Icon("LeagueIcon", card.transform, "league_0", Left, new Vector2(28f, 0f), new Vector2(104f, 104f));
        var field = UiFactory.InputField("NameField", card.transform, "Your name", MenuGUI.NameLimit).At(TopLeft, new Vector2(160f, -18f), new Vector2(452f, 72f));
        field.textComponent!.fontStyle = FontStyle.Bold;
        field.textComponent.fontSize = 38f;
        field.textComponent.color = Theme.Ink;
        field.textComponent.shrinkToFit = true;
        // A long name shrinks from 38 down to this size at the least; what is still too wide is
        // cut by the text area set below.
        field.textComponent.minFontSize = 24f;
        // The text carried by the event is ignored, since UpdatePlayerName takes no argument;
        // MenuGUI holds the field itself through playerName.
        field.onEndEdit.AddListener(_ => menu.UpdatePlayerName());
        menu.playerName = field;
        ScreenKit.Icon("Pencil", field.transform, "pencil", Right, new Vector2(-14f, 0f), new Vector2(34f, 34f), UiStyle.MutedInk);
        // The typed name ends before the pencil: a long or wide one is cut at the field's edge, not drawn under it.
        var textArea = (RectTransform)field.textComponent.transform.parent!;
        // The pencil takes 14 of margin and 34 of width, 48 from the right edge; 62 leaves a
        // further 14 free. Only the right side changes, the top offset is kept.
        textArea.offsetMax = new Vector2(-62f, textArea.offsetMax.Y);
        menu.leagueName = ScreenKit.Label("LeagueName", card.transform, "", 30f, Theme.AccentInk, BottomLeft, new Vector2(182f, 14f), new Vector2(430f, 44f), TextAnchor.MiddleLeft);
    }

    /// <summary>Top right: the coin balance, counting, and a plus that opens the store.</summary>
    private static void Coins(Transform root, LobbyUI lobby)
    {
        // Across the 400 of the pill the coin covers -18 to 100, hanging over the left edge, the
        // balance runs from 96 to 302 and the plus from 310 to 386. A wider balance would run
        // under the plus.
        var pill = ScreenKit.Panel("CoinsPill", root, Theme.Navy, TopRight, new Vector2(-36f, -44f), new Vector2(400f, 104f));
        ScreenKit.Icon("Coin", pill.transform, "coin", Left, new Vector2(-18f, 0f), new Vector2(118f, 118f));
        var label = ScreenKit.Label("Balance", pill.transform, "", 50f, Color.White, Left, new Vector2(96f, 0f), new Vector2(206f, 90f), TextAnchor.MiddleRight);
        label.spriteAsset = NumbersOnly;
        label.gameObject.AddComponent<PlayerValueListener>();
        var plus = ScreenKit.Button("AddCoins", pill.transform, Theme.Go, Right, new Vector2(-14f, 4f), new Vector2(76f, 76f));
        ScreenKit.Icon("Plus", plus.transform, "plus", Middle, Vector2.Zero, new Vector2(42f, 42f));
        // The same call as the Shop tab makes, so both ways in go through LobbyUI.
        plus.onClick.AddListener(() => lobby.Activate(LobbyUI.StorePage));
    }

    /// <summary>
    /// Top right, under the coins: the gear that opens the settings panel (volumes, reminders), on a canvas
    /// of its own above the lobby and below the matchmaking panel. Self-play leaves it alone.
    /// </summary>
    private static void SettingsButton(Transform root)
    {
        var canvas = UiFactory.Canvas("SettingsCanvas", 40);
        var panel = SettingsPanelView.Build(canvas.transform, "DONE");
        panel.CloseOnEscape = true;
        // The gear belongs to the lobby's canvas, only the panel it opens is on the canvas above.
        // The coin pill ends 44 + 104 = 148 below the top, so the gear at 176 leaves 28 between
        // them.
        var gear = ScreenKit.IconButton("SettingsButton", root, "gear", Theme.Accent, TopRight, new Vector2(-36f, -176f), 104f);
        gear.onClick.AddListener(panel.Show);
    }

    /// <summary>A sprite set with nothing in it: the balance shows its own big coin, not the inline one.</summary>
    internal static readonly SpriteAsset NumbersOnly = new("numbers-only", new Sprite("blank", 1, 1, _ => { }));

    /// <summary>Left edge: the three tabs.</summary>
    private static void Tabs(Transform root, LobbyUI lobby)
    {
        // Each helper is kept by LobbyUI, while the click goes to Activate with the number of its
        // page. The button and the constant in its handler must name the same page, or the wrong
        // tab opens.
        lobby.LobbyButton = Tab(root, "LobbyTab", "Play", "tab_lobby", 170f, () => lobby.Activate(LobbyUI.LobbyPage));
        lobby.StoreButton = Tab(root, "StoreTab", "Shop", "tab_store", 0f, () => lobby.Activate(LobbyUI.StorePage));
        lobby.LeaderboardButton = Tab(root, "LeaderboardTab", "Records", "tab_leaderboard", -170f, () => lobby.Activate(LobbyUI.LeaderboardPage));
    }

    private static ButtonColorHelper Tab(Transform root, string name, string caption, string icon, float y, Action click)
    {
        // The given y is raised by 30, so the tabs sit at 200, 30 and -140. With a height of 150
        // and a pitch of 170 they stand 20 apart.
        var b = ScreenKit.Button(name, root, Theme.Accent, Left, new Vector2(36f, y + 30f), new Vector2(168f, 150f));
        b.onClick.AddListener(click);
        ScreenKit.Icon("Icon", b.transform, icon, Top, new Vector2(0f, -14f), new Vector2(80f, 80f));
        var t = ScreenKit.Label("Caption", b.transform, caption, 30f, Color.White, Bottom, new Vector2(0f, 12f), new Vector2(160f, 40f), shadow: true);
        t.shadowOffset = new Vector2(2f, -2f);
        var helper = b.gameObject.AddComponent<ButtonColorHelper>();
        helper.colorSelect = Theme.Selected;
        helper.colorUnselect = Theme.Tab;
        // Both states use one sprite, so a chosen tab differs from the others by its colour alone.
        helper.spriteSelect = ScreenKit.S("button");
        helper.spriteUnselect = ScreenKit.S("button");
        return helper;
    }

    /// <summary>Top middle: the rank and name of the shown skin, the rank badge and the way to the next rank.</summary>
    private static void RankBlock(RectTransform page, MenuGUI menu, CharacterSelection selection)
    {
        // High enough that the tallest hero's comb stays under the rank bar; outlined, for white type on the sky.
        menu.chickenName = ScreenKit.Outlined(ScreenKit.Label("ChickenName", page, "", 68f, Color.White, Top, new Vector2(0f, -160f), new Vector2(1100f, 96f), shadow: true));
        // Moved 24 to the right because the rank icon hangs 46 over the left edge: icon and bar
        // together run from -302 to 304, which keeps the pair about centred.
        var bar = ScreenKit.Panel("RankBar", page, new Color(1f, 1f, 1f, 0.92f), Top, new Vector2(24f, -258f), new Vector2(560f, 64f), 0.6f);
        selection.RankIcon = ScreenKit.Icon("RankIcon", bar.transform, "star", Left, new Vector2(-46f, 2f), new Vector2(96f, 96f));
        var slider = UiFactory.Slider("Progress", bar.transform, 0f).At(Left, new Vector2(64f, 0f), new Vector2(470f, 44f));
        // The slider is only a gauge: it takes no input and its handle is hidden, so the value
        // changes only through code that holds selection.progressBar.
        slider.interactable = false;
        slider.handleRect!.gameObject.SetActive(false);
        slider.fillRect!.GetComponent<Image>()!.color = Theme.Gold;
        selection.progressBar = slider;
        var text = ScreenKit.Label("ProgressText", slider.transform, "", 30f, Theme.Ink, Middle, Vector2.Zero, new Vector2(460f, 44f));
        selection.progressBarText = text;
    }

    private static void Arrows(RectTransform page, CharacterSelection selection)
    {
        var left = ScreenKit.Button("ArrowLeft", page, Color.White, Middle, new Vector2(-460f, 30f), new Vector2(130f, 130f));
        ScreenKit.Icon("Icon", left.transform, "arrow_left", Middle, Vector2.Zero, new Vector2(78f, 78f), Theme.Accent);
        left.onClick.AddListener(selection.ToggleLeft);
        var right = ScreenKit.Button("ArrowRight", page, Color.White, Middle, new Vector2(460f, 30f), new Vector2(130f, 130f));
        ScreenKit.Icon("Icon", right.transform, "arrow_right", Middle, Vector2.Zero, new Vector2(78f, 78f), Theme.Accent);
        right.onClick.AddListener(selection.ToggleRigth);
    }

    /// <summary>Bottom middle: the snapping strip of skin icons.</summary>
    private static PickCharacter Strip(RectTransform page, PlayerInformation info, CharacterSelection selection)
    {
        var back = ScreenKit.Panel("StripBack", page, new Color(0.14f, 0.22f, 0.37f, 0.55f), Bottom, new Vector2(-170f, 26f), new Vector2(1040f, 190f));
        // The backing lets the pointer through, so it does not take presses in the place of the
        // strip or the page.
        back.raycastTarget = false;
        var strip = UiFactory.PagedStrip("Strip", back.transform, new Vector2(1020f, 190f), 150f, 18f).At(Middle, Vector2.Zero, new Vector2(1020f, 190f));
        var pickObject = UiFactory.Object("PickCharacter", page);
        // No icon is made here. PickCharacter gets the strip, its content as the holder, and the
        // template, and sits on an object of its own beside the strip's backing.
        var pick = pickObject.AddComponent<PickCharacter>();
        pick.playerInformation = info;
        pick.characterList = selection;
        pick._hss = strip;
        pick.iconHolder = strip.content;
        pick.iconPrefab = IconTemplate();
        return pick;
    }

    /// <summary>
    /// Looks the template up first and builds it only when the lookup gives null, so a lobby that
    /// finds it already there skips the work. A change to the look below has no effect on a
    /// template that already exists.
    /// </summary>
    private static GameObject IconTemplate() => Templates.Get("LobbySkinIcon") ?? Templates.Build("LobbySkinIcon", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(140f, 140f);
        var face = root.AddComponent<Image>();
        face.sprite = ScreenKit.S("panel");
        face.type = ImageType.Sliced;
        face.borderScale = 0.6f;
        face.color = Color.White;
        var icon = UiFactory.Image("Icon", root.transform, Color.White, null).Fill(10f);
        icon.preserveAspect = true;
        // The icon, the dimming and the ring are all closed to the pointer, so that a press
        // reaches the face, which is the button's target graphic.
        icon.raycastTarget = false;
        var locked = UiFactory.Object("Lock", root.transform);
        var dim = UiFactory.Image("Dim", locked.transform, new Color(0.1f, 0.12f, 0.2f, 0.45f), ScreenKit.S("panel"), ImageType.Sliced).Fill();
        dim.borderScale = 0.6f;
        dim.raycastTarget = false;
        ((RectTransform)locked.transform).Fill();
        ScreenKit.Icon("LockIcon", locked.transform, "lock", BottomRight, new Vector2(6f, -6f), new Vector2(56f, 56f));
        // The negative inset lets the ring stand 8 outside the face on each side: 156 across
        // around an icon of 140.
        var select = UiFactory.Image("Select", root.transform, Theme.Gold, ScreenKit.S("select_ring"), ImageType.Sliced).Fill(-8f);
        select.borderScale = 0.7f;
        select.raycastTarget = false;
        var button = root.AddComponent<Button>();
        button.targetGraphic = face;
        var pan = root.AddComponent<ScrollPan>();
        // ScrollPan gets the icon as an Image, but the lock and the ring as whole objects; the
        // lock object holds both the dimming and the padlock, so one switch covers the two.
        pan._iconImg = icon;
        pan._lockImg = locked;
        pan._selectImg = select.gameObject;
    });

    /// <summary>Bottom right: the unlock / battle button, its notice and the version.</summary>
    private static BuyButton BattleButton(RectTransform page, PlayerInformation info, CharacterSelection selection, PickCharacter pick)
    {
        var button = ScreenKit.Button("Character_Container", page, Theme.Go, BottomRight, new Vector2(-40f, 48f), new Vector2(520f, 170f));
        var go = button.gameObject;
        var holder = button.transform.parent!.gameObject;
        // The button's parent is off while the parts are wired, so BuyButton and AutoplayTarget
        // cannot wake with fields still empty.
        holder.SetActive(false);
        var unlock = ScreenKit.Label("UnlockTitle", button.transform, "Unlock", 40f, Color.White, Top, new Vector2(0f, -14f), new Vector2(480f, 56f), shadow: true);
        var price = ScreenKit.Label("Price", button.transform, "", 64f, Color.White, Bottom, new Vector2(0f, 18f), new Vector2(480f, 86f), shadow: true);
        // Shares the face with the two labels above: at 140 high in a button of 170 it overlaps
        // both the title at the top and the price at the bottom, so it can be read only when those
        // are hidden.
        var battle = ScreenKit.Label("BattleTitle", button.transform, BuyButton.BattleCaption, 84f, Color.White, Middle, new Vector2(0f, 2f), new Vector2(500f, 140f), shadow: true);

        var notice = UiFactory.Object("NotEnoughCoins", page);
        ((RectTransform)notice.transform).At(BottomRight, new Vector2(-60f, 240f), new Vector2(480f, 120f));
        // The body carries the panel and its shadow, so that both rise together.
        var body = (RectTransform)UiFactory.Object("Body", notice.transform).transform;
        // Body has the same size as the notice around it. ToolTip is given this inner object to
        // move, which leaves the notice's own place on the page unchanged.
        body.At(Middle, Vector2.Zero, new Vector2(480f, 120f));
        var face = ScreenKit.Panel("Face", body, Theme.Danger, Middle, Vector2.Zero, new Vector2(480f, 120f));
        ScreenKit.Label("Text", face.transform, BuyButton.NoCoinsCaption, 42f, Color.White, Middle, new Vector2(0f, 18f), new Vector2(460f, 60f), shadow: true);
        ScreenKit.Label("Shop", face.transform, BuyButton.NoCoinsShopLine, 30f, Theme.Highlight, Middle, new Vector2(0f, -30f), new Vector2(460f, 44f), shadow: true);
        // With this off the group takes no pointer hits, so the notice as built does not swallow
        // presses meant for what lies under it.
        notice.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var tip = notice.AddComponent<ToolTip>();
        tip.rootImage = body;
        tip.AnimateMoveY = true;
        // A tap on the notice while it shows opens the shop.
        var tap = face.gameObject.AddComponent<Button>();
        tap.targetGraphic = face;
        var offer = notice.AddComponent<CoinsNoticeShop>();
        offer.tip = tip;
        offer.button = tap;

        // Starts empty; BuyButton receives the label as textVersion.
        var version = ScreenKit.Label("Version", page, "", 24f, new Color(1f, 1f, 1f, 0.8f), BottomLeft, new Vector2(24f, 12f), new Vector2(300f, 36f), TextAnchor.MiddleLeft, bold: false, shadow: true);

        var mark = (RectTransform)UiFactory.Object("LockedMark", page).transform;
        mark.At(Middle, new Vector2(0f, -262f), new Vector2(250f, 70f));
        var markFace = ScreenKit.Panel("Face", mark, new Color(0.1f, 0.13f, 0.24f, 0.78f), Middle, Vector2.Zero, new Vector2(250f, 70f), 0.6f);
        // The mark's top edge, at -262 + 35 = -227, reaches 13 into the drag area, which ends at
        // 40 - 280 = -240. Taking no hits, the face leaves drags there to the area behind it.
        markFace.raycastTarget = false;
        ScreenKit.Icon("Lock", markFace.transform, "lock", new Vector2(0f, 0.5f), new Vector2(14f, 2f), new Vector2(54f, 54f));
        ScreenKit.Label("Text", markFace.transform, "Locked", 38f, Color.White, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(160f, 60f), TextAnchor.MiddleRight);

        var buy = go.AddComponent<BuyButton>();
        buy.lockedMark = mark.gameObject;
        buy.playerInformation = info;
        buy.selectedCharacter = selection;
        buy.unlockButton = button;
        buy.unlockTittle = unlock;
        buy.moneyCurrency = price;
        buy.battleTitle = battle;
        buy._pickCharacter = pick;
        buy.windowCoinsAbsent = tip;
        buy.textVersion = version;
        var target = go.AddComponent<AutoplayTarget>();
        // The role comes from BuyButton's own constant, so the target and the button cannot drift
        // apart on its spelling.
        target.Role = BuyButton.BattleRole;
        target.Priority = 10;
        buy.autoplay = target;
        // Build calls this while the canvas is still inactive, so only the parent's own flag is
        // set here; the button wakes with the canvas at the end of Build.
        holder.SetActive(true);
        return buy;
    }
}
